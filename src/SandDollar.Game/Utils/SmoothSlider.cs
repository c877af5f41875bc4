using SandDollar.Engine;
using SandDollar.Engine.UI;

namespace SandDollar.Game.Utils;

/// <summary>Eases an interface slider towards a target value, a fixed fraction of the gap per frame.</summary>
public class SmoothSlider : Behaviour
{
    internal Slider? _slider;

    /// <summary>0 jumps to the target on the next frame, 1 never moves.</summary>
    internal float _smoothnes;

    internal float _value;

    /// <summary>The target only; the slider follows over the next frames.</summary>
    public float Value
    {
        get => _value;
        set => _value = value;
    }

    public void HardSetValue(float value)
    {
        if (_slider is null)
        {
            return;
        }

        _value = value;
        _slider.Value = value;
    }

    protected override void Update()
    {
        if (_slider is not null && _slider.Value != _value)
        {
            _slider.Value = MathHelper.Lerp(_slider.Value, _value, 1f - _smoothnes);
        }
    }

    /// <summary>A tool that edits the settings calls this so the slider shows the new value at once.</summary>
    internal void OnValidate()
    {
        if (_slider is not null)
        {
            _slider.Value = _value;
        }
    }
}
