using QuenbysWorld.Engine.Core;

namespace QuenbysWorld.Engine.UI;

/// <summary>
/// A bar showing a value between a minimum and a maximum (a loading bar, a volume setting) through the fill of
/// its fill image. The slider itself draws nothing: its background and fill are images on its objects.
/// </summary>
public sealed class UiSlider : UiWidget
{
    private float minValue;
    private float maxValue = 1f;
    private float value;
    private UiImage? fillImage;
    private Color ownColor = Color.White;

    public UiSlider() => RaycastTarget = false;

    public event Action<float>? ValueChanged;

    public float MinValue
    {
        get => minValue;
        set { minValue = value; SetValue(this.value); }
    }

    public float MaxValue
    {
        get => maxValue;
        set { maxValue = value; SetValue(this.value); }
    }

    /// <summary>Kept between <see cref="MinValue"/> and <see cref="MaxValue"/> (0 and 1 unless set).</summary>
    public float Value
    {
        get => value;
        set => SetValue(value);
    }

    /// <summary>The value as 0..1 of the range.</summary>
    public float NormalizedValue
    {
        get => maxValue == minValue ? 0f : (value - minValue) / (maxValue - minValue);
        set => SetValue(minValue + Math.Clamp(value, 0f, 1f) * (maxValue - minValue));
    }

    public UiImage? FillImage
    {
        get => fillImage;
        set
        {
            fillImage = value;
            UpdateFill();
        }
    }

    /// <summary>The tint of the fill image (the slider's own when it has none).</summary>
    public override Color Color
    {
        get => fillImage?.Color ?? ownColor;
        set
        {
            if (fillImage is not null) fillImage.Color = value;
            else ownColor = value;
        }
    }

    private void SetValue(float v)
    {
        if (float.IsNaN(v)) v = minValue;
        v = Math.Clamp(v, Math.Min(minValue, maxValue), Math.Max(minValue, maxValue));
        var changed = v != value;
        value = v;
        UpdateFill();
        if (changed) ValueChanged?.Invoke(v);
    }

    private void UpdateFill()
    {
        if (fillImage is not null) fillImage.FillAmount = NormalizedValue;
    }
}
