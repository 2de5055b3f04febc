using System.Numerics;
using QuenbysWorld.Engine.Core;
using QuenbysWorld.Engine.Graphics;

namespace QuenbysWorld.Engine.UI;

/// <summary>
/// A sprite (or, without one, a flat rectangle of its colour) stretched over its rectangle. A fill below 1 shows
/// only the left part, for health and loading bars.
/// </summary>
public sealed class UiImage : UiWidget, Graphics.ISpriteDisplay
{
    private float fillAmount = 1f;

    public Sprite? Sprite { get; set; }

    /// <summary>The image's own tint, the one animations drive.</summary>
    public override Color Color { get; set; } = Color.White;

    /// <summary>The tint of the button state (normal, pressed, disabled) laid over <see cref="Color"/>; white without a button.</summary>
    public Color StateTint { get; internal set; } = Color.White;

    /// <summary>The colour to draw with: the image's tint times its button state.</summary>
    public Color DrawColor => Color.Multiply(StateTint);

    /// <summary>Keeps the sprite's proportions, centred in the rectangle, instead of stretching it.</summary>
    public bool PreserveAspect { get; set; }

    /// <summary>0..1: how much of the image shows, from the left.</summary>
    public float FillAmount
    {
        get => fillAmount;
        set => fillAmount = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    /// <summary>The screen rectangle to draw into, after the kept proportions and the fill.</summary>
    public RectF DrawRect => GetDrawRect(Runtime.ScreenSize);

    public RectF GetDrawRect(Vector2 screenSize)
    {
        var r = GetScreenRect(screenSize);
        if (PreserveAspect && Sprite is { Source: { Width: > 0f, Height: > 0f } source } && r.Height > 0f && r.Width > 0f)
        {
            var aspect = source.Width / source.Height;
            if (r.Width / r.Height > aspect)
            {
                var w = r.Height * aspect;
                r = new RectF(r.X + (r.Width - w) * 0.5f, r.Y, w, r.Height);
            }
            else
            {
                var h = r.Width / aspect;
                r = new RectF(r.X, r.Y + (r.Height - h) * 0.5f, r.Width, h);
            }
        }
        return r with { Width = r.Width * fillAmount };
    }

    /// <summary>The region of the sprite's texture to draw, cut to the fill; empty without a sprite.</summary>
    public RectF SourceRect => Sprite is null ? default : Sprite.Source with { Width = Sprite.Source.Width * fillAmount };

    internal override void HandleActivate() => GetComponent<UiButton>()?.ApplyTint();
}
