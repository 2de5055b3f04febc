using System.Numerics;
using QuenbysWorld.Engine.Animation;
using QuenbysWorld.Engine.Audio;
using QuenbysWorld.Engine.Core;
using QuenbysWorld.Engine.Graphics;
using QuenbysWorld.Engine.UI;
using QuenbysWorld.Game.Hud;
using static QuenbysWorld.Game.Scenes.Widgets;

namespace QuenbysWorld.Game.Scenes;

/// <summary>
/// The widgets of the menu, the HUD and the gallery, put together from the widget art in the canvas's 1280 × 720
/// reference pixels: pictures and icons, nine-sliced panels, buttons with their pictures by state, sound and music
/// switches, dialogs over a veil, and live texts with their shadows. Widget art is drawn at whole multiples of its
/// pixels (four reference pixels to an art pixel at full size), as crisp as the world. Every name goes through the
/// builder's <see cref="WidgetArt"/>, so a name the content lacks stops the start.
/// </summary>
internal sealed class WidgetKit(WidgetArt art)
{
    /// <summary>Reference pixels per art pixel at full size.</summary>
    public const float ArtScale = 4f;

    /// <summary>The round button, 24 art pixels across.</summary>
    public const float RoundSize = 24f * ArtScale;

    private static readonly string[] SlicePieces = ["tl", "t", "tr", "l", "c", "r", "bl", "b", "br"];

    public WidgetArt Art => art;

    /// <summary>What every button press plays before it does its work; null for none.</summary>
    public Action? Click { get; init; }

    /// <summary>The same kit for another builder, so that its missing art names that builder.</summary>
    public WidgetKit For(string builder) => new(art.For(builder)) { Click = Click };

    // ---------------------------------------------------------------- sounds and animations

    public AudioSource Sound(GameObject obj, string clip)
    {
        var source = obj.AddComponent<AudioSource>();
        source.Clip = art.Sound(clip);
        return source;
    }

    /// <param name="unscaled">Runs on real time: the HUD's screens open while game time stands still.</param>
    public Animator Animate(GameObject obj, string controller, bool unscaled = false)
    {
        var animator = obj.AddComponent<Animator>();
        animator.Controller = art.Animation(controller);
        if (unscaled) animator.UpdateMode = AnimatorUpdateMode.UnscaledTime;
        return animator;
    }

    // ---------------------------------------------------------------- pictures

    /// <summary>A picture in a box of its own size; <paramref name="keepAspect"/> fits it into the box unstretched.</summary>
    public UiImage Picture(GameObject parent, string name, string sprite, Vector2 anchor, Vector2 position, Vector2 size,
        Color? tint = null, bool keepAspect = false)
    {
        var image = Image(parent, name, tint ?? Color.White, art.Sprite(sprite));
        image.Rect!.AnchorAt(anchor, position, size);
        image.PreserveAspect = keepAspect;
        return image;
    }

    /// <summary>A picture at <paramref name="scale"/> reference pixels to its art pixel (16 art pixels across without art).</summary>
    public UiImage Icon(GameObject parent, string name, string sprite, Vector2 anchor, Vector2 position, float scale = 3f, Color? tint = null)
    {
        var image = Picture(parent, name, sprite, anchor, position, Vector2.Zero, tint);
        image.Rect!.Size = image.Sprite is { } found ? new Vector2(found.Source.Width, found.Source.Height) * scale : new Vector2(16f) * scale;
        return image;
    }

    /// <summary>
    /// The wooden panel (ui_panel), nine-sliced: its corners at their size, its edges stretched along one side and
    /// its middle both ways. The caller places it through its UiRect. A panel that <paramref name="catchesTouches"/>
    /// takes the touches that miss its buttons, so nothing under it is pressed by mistake.
    /// </summary>
    public GameObject Panel(GameObject parent, string name, float scale = ArtScale, bool catchesTouches = false)
    {
        var panel = parent.CreateChild(name);
        panel.AddComponent<UiRect>();
        var border = 8f * scale;
        for (var j = 0; j < 3; j++)
            for (var i = 0; i < 3; i++)
            {
                var piece = SlicePieces[j * 3 + i];
                var image = Image(panel, "Piece " + piece, Color.White, art.Sprite("ui_panel_" + piece));
                image.RaycastTarget = catchesTouches;
                var rect = image.Rect!;
                rect.AnchorMin = new Vector2(i == 2 ? 1f : 0f, j == 2 ? 1f : 0f);
                rect.AnchorMax = new Vector2(i == 0 ? 0f : 1f, j == 0 ? 0f : 1f);
                rect.Pivot = new Vector2(i == 2 ? 1f : 0f, j == 2 ? 1f : 0f);
                rect.AnchoredPosition = new Vector2(i == 1 ? border : 0f, j == 1 ? border : 0f);
                rect.Size = new Vector2(i == 1 ? -2f * border : border, j == 1 ? -2f * border : border);
            }
        return panel;
    }

    /// <summary>
    /// A world picture repeated side by side around the camera, following it by <paramref name="follow"/> of its moves
    /// (a parallax layer of a backdrop): <paramref name="copies"/> copies centred on its place.
    /// </summary>
    public static void Repeating(GameObject parent, string name, Sprite sprite, Vector3 position, float follow, float copies, string layer, int order)
    {
        var obj = parent.CreateChild(name);
        obj.Transform.LocalPosition = position;
        var parallax = obj.AddComponent<ParallaxLayer>();
        parallax.Factor = new Vector2(follow, 0f);
        parallax.RepeatWidth = sprite.Size.X;
        var picture = obj.CreateChild("Art");
        picture.Transform.LocalPosition = new Vector3(-0.5f * copies * sprite.Size.X, 0f, 0f);
        var renderer = picture.AddComponent<SpriteRenderer>();
        renderer.Sprite = sprite;
        renderer.DrawMode = SpriteDrawMode.Tiled;
        renderer.TiledSize = new Vector2(copies * sprite.Size.X, sprite.Size.Y);
        renderer.SortingLayer = layer;
        renderer.SortingOrder = order;
    }

    // ---------------------------------------------------------------- texts

    /// <summary>A text that changes while the game runs (a counter, a price), with its dark copy under it kept in step.</summary>
    public static UiText LiveText(GameObject parent, string name, Vector2 anchor, Vector2 position, Vector2 size, float fontSize, Color color,
        TextAlignment alignment = TextAlignment.Center)
    {
        var offset = ShadowOffset(fontSize);
        var shadow = Text(parent, name + " Shadow", "", anchor, position + new Vector2(offset, offset), size, fontSize, Palette.Night, alignment);
        var text = Text(parent, name, "", anchor, position, size, fontSize, color, alignment);
        Mirror(text, shadow);
        return text;
    }

    /// <summary>Keeps <paramref name="copy"/> showing what <paramref name="source"/> shows.</summary>
    public static void Mirror(UiText source, UiText copy)
    {
        var link = copy.GameObject.AddComponent<TextCopy>();
        link.source = source;
        link.copy = copy;
    }

    // ---------------------------------------------------------------- buttons

    /// <summary>Clicks (see <see cref="Click"/>), then does what the button is for.</summary>
    public UiButton Press(UiButton button, Action action)
    {
        if (Click is { } click) button.OnClick += click;
        button.OnClick += action;
        return button;
    }

    /// <summary>
    /// A button drawn by its art's pictures by state, with a face (under it, its label or icon) that sinks onto the
    /// lip while it is held. The face rests <paramref name="faceTop"/> and <paramref name="faceBottom"/> in from the
    /// button's top and bottom edges.
    /// </summary>
    public (UiButton Button, ButtonLook Look, GameObject Face) Button(GameObject parent, string name, ButtonArt buttonArt, Vector2 anchor,
        Vector2 position, Vector2 size, float faceTop, float faceBottom, float sink = 2f * ArtScale)
    {
        var obj = parent.CreateChild(name);
        obj.AddComponent<UiRect>().AnchorAt(anchor, position, size);
        var look = obj.AddComponent<ButtonLook>();
        var parts = buttonArt.Parts;
        look.pieces = new UiImage[parts.Length];
        if (parts.Length == 1) look.pieces[0] = obj.AddComponent<UiImage>();
        else
        {
            // The caps keep their width; the middle stretches between them.
            var cap = buttonArt.CapWidth;
            for (var i = 0; i < parts.Length; i++)
            {
                var piece = Image(obj, "Piece " + parts[i], Color.White);
                piece.RaycastTarget = true;
                var rect = piece.Rect!;
                rect.AnchorMin = new Vector2(i == 2 ? 1f : 0f, 0f);
                rect.AnchorMax = new Vector2(i == 0 ? 0f : 1f, 1f);
                rect.Pivot = new Vector2(i == 2 ? 1f : 0f, 0.5f);
                rect.AnchoredPosition = new Vector2(i == 1 ? cap : 0f, 0f);
                rect.Size = new Vector2(i == 1 ? -2f * cap : cap, 0f);
                look.pieces[i] = piece;
            }
        }
        look.normal = States(buttonArt, "normal");
        look.pressed = States(buttonArt, "pressed");
        look.disabled = States(buttonArt, "disabled");
        look.selectedArt = buttonArt.Selectable ? States(buttonArt, "selected") : [];
        for (var i = 0; i < parts.Length; i++) look.pieces[i].Sprite = look.normal[i];

        var button = obj.AddComponent<UiButton>();
        // The pictures show the state, so the tints stay white.
        button.NormalColor = button.PressedColor = button.DisabledColor = Color.White;
        button.TargetImage = look.pieces[parts.Length / 2];
        look.button = button;

        var face = obj.CreateChild("Face");
        face.AddComponent<UiRect>().Stretch(0f, faceTop, 0f, faceBottom);
        look.face = face.Transform;
        look.sink = sink;
        return (button, look, face);
    }

    /// <summary>A button of no picture of its own (a world card, the chest): it takes the touches over its art and shrinks while held.</summary>
    public static (UiButton Button, ButtonLook Look) Invisible(GameObject obj, float pressedScale = 0.95f)
    {
        var hit = obj.AddComponent<UiImage>();
        hit.Color = Color.Clear;
        var button = obj.AddComponent<UiButton>();
        button.NormalColor = button.PressedColor = button.DisabledColor = Color.White;
        var look = obj.AddComponent<ButtonLook>();
        look.button = button;
        look.pieces = [hit];
        look.pressedScale = pressedScale;
        return (button, look);
    }

    /// <summary>
    /// The menu's green button (ui_button, 48 × 18 art pixels) with its label on the face; the face stands on a lip
    /// of 2 art pixels.
    /// </summary>
    public UiButton LabelButton(GameObject parent, string name, string label, Vector2 anchor, Vector2 position, float scale = ArtScale,
        float fontSize = 27f)
    {
        var size = new Vector2(48f, 18f) * scale;
        var (button, _, face) = Button(parent, name, ButtonArt.Label, anchor, position, size, -2f * scale, 2f * scale, 2f * scale);
        if (label.Length > 0) Text(face, "Label", label, Centre, Vector2.Zero, size, fontSize, Palette.Night);
        return button;
    }

    /// <summary>The menu's round blue button (ui_round, 24 art pixels) holding one icon; its face stands on a lip of 1 art pixel.</summary>
    public UiButton RoundButton(GameObject parent, string name, string? icon, Vector2 anchor, Vector2 position, float scale = ArtScale)
    {
        var size = new Vector2(24f) * scale;
        var (button, _, face) = Button(parent, name, ButtonArt.Round, anchor, position, size, -scale, scale, 2f * scale);
        if (icon is not null) Icon(face, "Icon", icon, Centre, Vector2.Zero, scale);
        return button;
    }

    /// <summary>
    /// A HUD button as wide as asked (hud_button, <paramref name="colour"/> one of "", "blue_" or "gold_"), with
    /// an icon before its label (after it for an arrow); the face's middle sits 2 art pixels above the button's, over the lip.
    /// </summary>
    public (UiButton, ButtonLook) CappedButton(GameObject parent, string name, string label, string colour, string? icon, Vector2 anchor,
        Vector2 position, float width)
    {
        var (button, look, face) = Button(parent, name, ButtonArt.Capped(colour), anchor, position, new Vector2(width, 18f * ArtScale),
            0f, 2f * ArtScale);
        const float iconSize = 32f, spacing = 12f;
        var arrow = icon == "ui_arrow_right";
        // The pixel font at three times its size: most letters advance 6 pixels, 18 reference pixels.
        var labelWidth = label.Length * 18f;
        var total = labelWidth + (icon is null ? 0f : iconSize + spacing);
        var left = -total * 0.5f;
        var textAt = arrow || icon is null ? left : left + iconSize + spacing;
        ShadowedText(face, "Label", label, Centre, new Vector2(textAt + labelWidth * 0.5f, 0f), new Vector2(labelWidth + 24f, 40f), 33f,
            Palette.Snow, Palette.Night);
        if (icon is not null)
        {
            var iconAt = arrow ? left + labelWidth + spacing + iconSize * 0.5f : left + iconSize * 0.5f;
            Picture(face, "Icon", icon, Centre, new Vector2(iconAt, 0f), new Vector2(iconSize), keepAspect: true);
        }
        return (button, look);
    }

    /// <summary>A round HUD button (hud_round) with its icon a pixel above the middle of its face.</summary>
    public (UiButton, ButtonLook) HudRoundButton(GameObject parent, string name, string icon, Vector2 anchor, Vector2 position)
    {
        var (button, look, face) = Button(parent, name, ButtonArt.HudRound, anchor, position, new Vector2(RoundSize), 0f, 0f);
        Picture(face, "Icon", icon, Centre, new Vector2(0f, -ArtScale), new Vector2(16f * ArtScale), keepAspect: true);
        return (button, look);
    }

    /// <summary>The icon of a sound or music button shows its switch: <paramref name="off"/> while it mutes.</summary>
    public void Switch(UiButton button, string on, string off, bool isSound)
    {
        var icon = button.GameObject.Transform.Find("Face/Icon")!.GameObject;
        var shows = icon.AddComponent<AudioButtons>();
        shows.imigi = icon.GetComponent<UiImage>()!;
        (shows.imgON, shows.imgOFF) = (art.Sprite(on), art.Sprite(off));
        (shows.isSound, shows.isMusic) = (isSound, !isSound);
    }

    private Sprite?[] States(ButtonArt buttonArt, string state)
    {
        var parts = buttonArt.Parts;
        var sprites = new Sprite?[parts.Length];
        for (var i = 0; i < parts.Length; i++)
            sprites[i] = art.Sprite(buttonArt.Prefix + state + (parts[i].Length > 0 ? "_" + parts[i] : ""));
        return sprites;
    }

    // ---------------------------------------------------------------- dialogs

    /// <summary>
    /// A dialog over everything, switched off until it opens: a veil over the screen, and a panel in its middle with
    /// its title at the top.
    /// </summary>
    public (GameObject Dialog, GameObject Panel) Dialog(GameObject parent, string name, DialogStyle style, string? title, Color titleColour,
        Vector2 position, Vector2 size)
    {
        var dialog = parent.CreateChild(name);
        dialog.AddComponent<UiRect>().Stretch();
        var veil = Image(dialog, "Veil", style.Veil);
        veil.Rect!.Stretch();
        veil.RaycastTarget = style.VeilCatchesTouches;
        if (style.VeilAnimation is { } fade) Animate(veil.GameObject, fade, style.Unscaled);
        var panel = Panel(dialog, "Panel", ArtScale, !style.VeilCatchesTouches);
        panel.GetComponent<UiRect>()!.AnchorAt(Centre, position, size);
        if (style.PanelAnimation is { } pop) Animate(panel, pop, style.Unscaled);
        if (title is not null)
            ShadowedText(panel, "Title", title, Top, new Vector2(0f, style.TitleY), new Vector2(style.TitleWidth ?? size.X - 80f, style.TitleHeight),
                style.TitleSize, titleColour, Palette.Night);
        if (style.DialogAnimation is { } open) Animate(dialog, open, style.Unscaled);
        dialog.SetActive(false);
        return (dialog, panel);
    }
}

/// <summary>
/// A family of button pictures, named "{prefix}{state}" or "{prefix}{state}_{part}" for the states normal,
/// pressed, disabled and (where <see cref="Selectable"/>) selected.
/// </summary>
internal sealed record ButtonArt(string Prefix, string[] Parts, bool Selectable, float CapWidth = 0f)
{
    public static readonly ButtonArt Label = new("ui_button_", [""], false);
    public static readonly ButtonArt Round = new("ui_round_", [""], false);
    public static readonly ButtonArt HudRound = new("hud_round_", [""], true);

    /// <summary>A left cap, a stretching middle and a right cap, each 8 art pixels wide at the ends.</summary>
    public static ButtonArt Capped(string colour) => new("hud_button_" + colour, ["l", "m", "r"], true, 8f * WidgetKit.ArtScale);
}

/// <summary>How the dialogs of one part of the game look and open.</summary>
/// <param name="VeilCatchesTouches">The veil keeps touches from the buttons behind; otherwise the panel takes the touches that miss its buttons.</param>
/// <param name="Unscaled">Its animations run on real time, for dialogs that open while game time stands still.</param>
internal sealed record DialogStyle(Color Veil, bool VeilCatchesTouches, bool Unscaled, string? DialogAnimation, string? VeilAnimation,
    string? PanelAnimation, float TitleY, float TitleSize, float TitleHeight, float? TitleWidth);
