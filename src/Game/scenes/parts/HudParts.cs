using System.Numerics;
using QuenbysWorld.Engine.Core;
using QuenbysWorld.Engine.Runtime;
using QuenbysWorld.Engine.UI;
using QuenbysWorld.Game.Hud;
using QuenbysWorld.Game.Player;
using QuenbysWorld.Game.Scenes.Stages;
using QuenbysWorld.Game.State;
using static QuenbysWorld.Game.Scenes.Widgets;

namespace QuenbysWorld.Game.Scenes.Parts;

/// <summary>
/// The stage HUD "HUDandMenus": the row of hearts (the fourth to sixth only with bought slots), the full-screen hit
/// flash, and the on-screen controls that the mouse holds down as a finger would and that the keyboard and the
/// gamepad press by their names.
/// </summary>
internal sealed class HudParts : IStageCatalogPart
{
    /// <summary>After the hero and the camera.</summary>
    public int Order => 10;

    public void AddTo(StageCatalog catalog) => catalog.Add(new HudFurniture());

    /// <summary>The object names of the on-screen controls.</summary>
    public static readonly string[] ButtonNames = ["LeftButton", "RightButton", "JumpButton", "PunchButton", "SlingButton"];

    public const int CanvasOrder = 10;
    public const float HeartSize = 56f;

    private sealed class HudFurniture : IStageFurniture
    {
        public void Furnish(StageBuilder builder)
        {
            if (!builder.Shared.TryGetValue(PlayerParts.HeroKey, out var found) || found is not Vosk_Controlls hero) return;

            var obj = builder.CreateObject(HUDScript.ObjectName, Vector3.Zero);
            Canvas(obj, CanvasOrder);
            var hud = obj.AddComponent<HUDScript>();
            hud.playerCont = hero;

            var flash = FullScreen(obj, "Hit Flash", Color.White.WithAlpha(0f));
            hud.hitFlash = PartKit.Animator(builder, flash.GameObject, "hero_hitflash");

            var hearts = new Engine.Animation.Animator[6];
            var heartObjects = new GameObject[6];
            for (var i = 0; i < 6; i++)
            {
                var heart = Image(obj, "Heart " + (i + 1), Color.White, PartKit.Sprite(builder, "heart"));
                heart.Rect!.AnchorAt(Vector2.Zero, new Vector2(24f + i * (HeartSize + 8f), 20f), new Vector2(HeartSize, HeartSize));
                heart.PreserveAspect = true;
                hearts[i] = PartKit.Animator(builder, heart.GameObject, "hud_heart");
                heartObjects[i] = heart.GameObject;
            }
            (hud.heart1, hud.heart2, hud.heart3, hud.heart4, hud.heart5, hud.heart6) = (hearts[0], hearts[1], hearts[2], hearts[3], hearts[4], hearts[5]);
            (hud.heart4obj, hud.heart5obj, hud.heart6obj) = (heartObjects[3], heartObjects[4], heartObjects[5]);
            for (var i = 3; i < 6; i++) heartObjects[i].SetActive(false);

            hud.touchControls = BuildControls(builder, obj, hero);

            // Until the HUD runs the stage's flow itself, the stage at least brings the hero back after a death
            // and starts again after the exit.
            obj.AddComponent<StageFlowStandIn>().hero = hero;
        }

        private static GameObject BuildControls(StageBuilder builder, GameObject hud, Vosk_Controlls hero)
        {
            var group = hud.CreateChild("Touch Controls");
            group.AddComponent<UiRect>().Stretch();

            var bottomLeft = new Vector2(0f, 1f);
            var bottomRight = new Vector2(1f, 1f);
            var left = TouchButton(builder, group, ButtonNames[0], "button_left", bottomLeft, new Vector2(32f, -32f), 112f);
            var right = TouchButton(builder, group, ButtonNames[1], "button_right", bottomLeft, new Vector2(160f, -32f), 112f);
            var jump = TouchButton(builder, group, ButtonNames[2], "button_jump", bottomRight, new Vector2(-32f, -32f), 128f);
            var punch = TouchButton(builder, group, ButtonNames[3], "button_punch", bottomRight, new Vector2(-176f, -32f), 112f);
            var sling = TouchButton(builder, group, ButtonNames[4], "button_sling", bottomRight, new Vector2(-48f, -176f), 96f);

            // Holding both directions and letting one go walks the other way, as a thumb rolling across expects.
            left.OnPointerDown += () => hero.MoveHori(-1f);
            left.OnPointerUp += () => hero.MoveHori(right.IsPressed ? 1f : 0f);
            right.OnPointerDown += () => hero.MoveHori(1f);
            right.OnPointerUp += () => hero.MoveHori(left.IsPressed ? -1f : 0f);
            jump.OnPointerDown += () => hero.JumpButton(1);
            jump.OnPointerUp += () => hero.JumpButton(0);
            punch.OnPointerDown += hero.PunchButton;
            sling.OnPointerDown += hero.SlingShot;
            return group;
        }

        private static UiButton TouchButton(StageBuilder builder, GameObject parent, string name, string sprite, Vector2 anchor, Vector2 position, float size)
        {
            var obj = parent.CreateChild(name);
            obj.AddComponent<UiRect>().AnchorAt(anchor, position, new Vector2(size, size));
            var image = obj.AddComponent<UiImage>();
            image.Sprite = PartKit.Sprite(builder, sprite);
            image.PreserveAspect = true;
            var button = obj.AddComponent<UiButton>();
            button.TargetImage = image;
            button.NormalColor = Color.White.WithAlpha(0.7f);
            button.PressedColor = Color.White;
            return button;
        }
    }
}

/// <summary>
/// Stands in for the HUD's game over and stage clear until they come: a dead hero is brought back as a retry
/// would (0.8 s after the death the time runs normally again, the respawn starts 1 s later), and after the exit
/// the stage starts over.
/// </summary>
internal sealed class StageFlowStandIn : Behaviour
{
    public Vosk_Controlls hero = null!;
    private bool handling;

    protected override void OnStartup()
    {
        if (Find(GameMaster.ObjectName)?.GetComponent<GameMaster>() is { } gm) gm.canContinue = true;
    }

    protected override void OnFrame()
    {
        if (!handling && hero.health == 0) StartSequence(Retry());
        if (HUDScript.stageEnd)
        {
            HUDScript.stageEnd = false;
            Vosk_Controlls.canGetHit = false;
            StartSequence(StartOver());
        }
    }

    private IEnumerator<Wait> Retry()
    {
        handling = true;
        hero.dead = true;
        var hud = GetComponent<HUDScript>()!;
        hud.touchControls.SetActive(false);
        yield return Wait.Seconds(0.2f);
        Time.TimeScale = 1f;
        yield return Wait.Seconds(1.6f);
        hero.health = Vosk_Controlls.RespawnHealth;
        hero.Respawning();
        handling = false;
    }

    private IEnumerator<Wait> StartOver()
    {
        GetComponent<HUDScript>()!.touchControls.SetActive(false);
        yield return Wait.Seconds(2.5f);
        Find(GameMaster.ObjectName)?.GetComponent<GameMaster>()?.ReloadLevel();
    }
}
