using QuenbysWorld.Engine.Core;
using QuenbysWorld.Engine.Physics;
using QuenbysWorld.Engine.UI;
using QuenbysWorld.Game.Menus;

namespace QuenbysWorld.Game.Mechanisms;

/// <summary>
/// A tutorial sign: its speech bubble and what the bubble says show while the hero stands at it. What it says names
/// actions (see <see cref="SignText"/>), put into words as the bubble opens, and again if the player changes device or
/// bindings while reading it.
/// </summary>
public sealed class TutSign : Behaviour
{
    public GameObject bubble = null!;
    public GameObject contents = null!;

    private UiText? words;
    private string template = "";
    private int shownBindings = -1;
    private int shownDevice = -1;

    // The builder writes the sign's words into its text as they stand in the stage file.
    protected override void OnCreate()
    {
        words = contents.GetComponentInChildren<UiText>(includeInactive: true);
        template = words?.Text ?? "";
    }

    protected override void OnTriggerBegin(Collider other)
    {
        if (!other.CompareTag("Player")) return;
        bubble.SetActive(true);
        contents.SetActive(true);
        Say();
    }

    protected override void OnFrame()
    {
        if (!contents.ActiveSelf) return;
        if (PlayerSettings.Current.Bindings.Changes != shownBindings || LastInput.Changes != shownDevice) Say();
    }

    protected override void OnTriggerEnd(Collider other)
    {
        if (!other.CompareTag("Player")) return;
        contents.SetActive(false);
        bubble.SetActive(false);
    }

    private void Say()
    {
        var bindings = PlayerSettings.Current.Bindings;
        shownBindings = bindings.Changes;
        shownDevice = LastInput.Changes;
        if (words is not null) words.Text = SignText.Resolve(template, bindings, LastInput.Device);
    }
}
