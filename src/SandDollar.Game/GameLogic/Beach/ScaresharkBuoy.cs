/*
 * Grows the float's scale linearly over _fillDuration in a routine on the global runner, which
 * stops if the form is destroyed.
 */
using System.Collections;
using System.Numerics;
using SandDollar.Engine;

namespace SandDollar.Game.GameLogic.Beach;

/// <summary>A buoy's float that swells from nothing to its full size once the buoy is placed in the water.</summary>
public class ScaresharkBuoy : Behaviour
{
    internal SceneObject _openedForm = null!;
    internal float _filledScale = 3f;
    internal float _fillDuration = 1.5f;

    public void FillOpenedForm() => World.GlobalRoutines.StartFrameRoutine(Filling(_openedForm.Transform, _filledScale, _fillDuration, Time));

    private static IEnumerator Filling(Transform form, float filledScale, float duration, GameTime time)
    {
        var target = new Vector3(filledScale);
        var t = 0f;
        while (!form.SceneObject.IsDestroyed)
        {
            // Checked before dividing, so a duration of 0 gives full size at once. With scale 3
            // and duration 1.5, t = 0.5 gives a scale of 1.
            if (t >= duration)
            {
                form.LocalScale = target;
                yield break;
            }

            t += time.DeltaTime;
            form.LocalScale = target * Math.Clamp(t / duration, 0f, 1f);
            yield return null;
        }
    }
}
