using System.Numerics;
using QuenbysWorld.Engine.Audio;
using QuenbysWorld.Engine.Content;
using QuenbysWorld.Engine.Core;
using QuenbysWorld.Engine.Graphics;
using QuenbysWorld.Engine.Input;
using QuenbysWorld.Engine.UI;

namespace QuenbysWorld.Game.Scenes;

/// <summary>
/// Turns the gallery's pages (Left / Right keys or the arrow buttons), sweeps the camera across the sample stages,
/// steps the animated sprites (torches, water) and plays the sounds of the sound page (number keys 1 to 9 and 0).
/// </summary>
public sealed class GalleryBrowser : Behaviour
{
    /// <summary>
    /// One page: world objects (null for a page of widgets only), its widgets, how far the camera sweeps, and
    /// whether the sound keys work on it.
    /// </summary>
    public sealed record Page(string Title, GameObject? World, GameObject Ui, float SweepHalfWidth, bool PlaysSounds = false);

    private readonly struct Animated
    {
        public Animated(SpriteRenderer renderer, Sprite[] frames, float framesPerSecond)
        {
            Renderer = renderer;
            Frames = frames;
            FramesPerSecond = framesPerSecond;
        }

        public SpriteRenderer Renderer { get; }

        public Sprite[] Frames { get; }

        public float FramesPerSecond { get; }
    }

    private static readonly Key[] NumberKeys = [Key.D1, Key.D2, Key.D3, Key.D4, Key.D5, Key.D6, Key.D7, Key.D8, Key.D9, Key.D0];

    /// <summary>Seconds for the camera to sweep across a sample stage and back.</summary>
    public float SweepPeriod { get; set; } = 16f;

    private readonly List<Page> pages = new();
    private readonly List<Animated> animated = new();
    private float sweepStart;
    private MusicTrack? playingTrack;

    public Camera2D? Camera { get; set; }

    public UiText? Title { get; set; }

    public UiText? TitleShadow { get; set; }

    public UiText? Hint { get; set; }

    public UiText? HintShadow { get; set; }

    public AudioSource? MusicSource { get; set; }

    /// <summary>What the number keys play on the sound page, in the order of its buttons.</summary>
    public IReadOnlyList<Action> SoundActions { get; set; } = [];

    /// <summary>The sound page's buttons, parallel to <see cref="SoundActions"/>; Up / Down pick one, Enter plays it.</summary>
    public IReadOnlyList<UiButton> SoundButtons { get; set; } = [];

    public int SelectedSound { get; private set; }

    public Color SelectedTint { get; set; } = new(0.55f, 0.95f, 1f);

    public IReadOnlyList<Page> Pages => pages;

    public int PageIndex { get; private set; }

    public Page CurrentPage => pages[PageIndex];

    public void SetPages(IEnumerable<Page> all)
    {
        pages.Clear();
        pages.AddRange(all);
        foreach (var page in pages)
        {
            page.World?.SetActive(false);
            page.Ui.SetActive(false);
        }

        if (pages.Count > 0) Show(0);
    }

    /// <summary>Shows the page <paramref name="step"/> pages on, wrapping round at either end.</summary>
    public void Turn(int step)
    {
        if (pages.Count == 0) return;
        Show(((PageIndex + step) % pages.Count + pages.Count) % pages.Count);
    }

    public void Show(int index)
    {
        if ((uint)index >= (uint)pages.Count) throw new ArgumentOutOfRangeException(nameof(index), $"the gallery has {pages.Count} pages");
        var old = pages[PageIndex];
        old.World?.SetActive(false);
        old.Ui.SetActive(false);
        PageIndex = index;
        var page = pages[index];
        // The camera goes back to the middle first, so the backdrop layers take their rest place around it.
        if (Camera is not null) Camera.Transform.Position = new Vector3(0f, 0f, Camera.Transform.Position.Z);
        sweepStart = GameObject.IsLive ? (float)Time.Time : 0f;
        page.World?.SetActive(true);
        page.Ui.SetActive(true);
        Write(Title, TitleShadow, $"{page.Title}   {index + 1}/{pages.Count}");
        Write(Hint, HintShadow, page.PlaysSounds ? "Left / Right: page    Up / Down: pick    Enter: play" : "Left / Right: page");
    }

    /// <summary>Gives a text and its shadow the same words.</summary>
    private static void Write(UiText? text, UiText? shadow, string words)
    {
        if (text is not null) text.Text = words;
        if (shadow is not null) shadow.Text = words;
    }

    /// <summary>Marks the sound the Enter key plays.</summary>
    public void Select(int index)
    {
        if ((uint)index >= (uint)SoundActions.Count) return;
        if ((uint)SelectedSound < (uint)SoundButtons.Count) SoundButtons[SelectedSound].NormalColor = Color.White;
        SelectedSound = index;
        if (index < SoundButtons.Count) SoundButtons[index].NormalColor = SelectedTint;
    }

    /// <summary>Cycles a renderer through frames while its page shows.</summary>
    public void Animate(SpriteRenderer renderer, IReadOnlyList<Sprite> frames, float framesPerSecond)
    {
        if (frames.Count == 0) return;
        var copy = new Sprite[frames.Count];
        for (int i = 0; i < copy.Length; i++) copy[i] = frames[i];
        renderer.Sprite = copy[0];
        animated.Add(new Animated(renderer, copy, framesPerSecond));
    }

    public void PlaySound(AudioClip clip) => Runtime.Audio.PlayOneShot(clip);

    /// <summary>Plays a track, or stops it when it is the one playing.</summary>
    public void ToggleMusic(MusicTrack track)
    {
        if (MusicSource is null) return;
        if (playingTrack == track && MusicSource.IsPlaying)
        {
            MusicSource.Stop();
            playingTrack = null;
            return;
        }

        MusicSource.Clip = track.Clip;
        MusicSource.Loop = track.Loop;
        MusicSource.Play();
        playingTrack = track;
    }

    protected override void OnFrame()
    {
        if (Input.GetKeyDown(Key.Right)) Turn(1);
        else if (Input.GetKeyDown(Key.Left)) Turn(-1);
        if (pages.Count == 0) return;

        var page = pages[PageIndex];
        if (page.PlaysSounds && SoundActions.Count > 0)
        {
            for (int i = 0; i < NumberKeys.Length && i < SoundActions.Count; i++)
            {
                if (!Input.GetKeyDown(NumberKeys[i])) continue;
                Select(i);
                SoundActions[i]();
            }

            if (Input.GetKeyDown(Key.Down)) Select((SelectedSound + 1) % SoundActions.Count);
            else if (Input.GetKeyDown(Key.Up)) Select((SelectedSound + SoundActions.Count - 1) % SoundActions.Count);
            if (Input.GetKeyDown(Key.Enter) || Input.GetKeyDown(Key.Space)) SoundActions[SelectedSound]();
        }

        float now = (float)Time.Time;
        if (Camera is not null && page.SweepHalfWidth > 0f)
        {
            float x = page.SweepHalfWidth * MathF.Sin((now - sweepStart) * MathF.Tau / SweepPeriod);
            var at = Camera.Transform.Position;
            Camera.Transform.Position = new Vector3(MathF.Round(x * Camera2D.PixelsPerUnit) / Camera2D.PixelsPerUnit, at.Y, at.Z);
        }

        foreach (var a in animated)
        {
            if (!a.Renderer.IsActiveAndEnabled) continue;
            a.Renderer.Sprite = a.Frames[(int)(now * a.FramesPerSecond) % a.Frames.Length];
        }
    }
}
