using System.Collections;
using SandDollar.Engine;
using SandDollar.Engine.UI;

namespace SandDollar.Game.Infrastructure;

/// <summary>The full-screen cover shown while the level loads; it fades away as the level appears.</summary>
public class LoadingCurtain : Behaviour
{
    private const float FadeStep = 0.03f;
    private const float FadeStepSeconds = 0.03f;

    // As for any timed wait: a step due within a microsecond counts as due.
    private const double ScheduleTolerance = 1e-6;

    /// <summary>Opacity of everything the curtain draws.</summary>
    public OpacityGroup Curtain { get; set; } = null!;

    public void Show()
    {
        SceneObject.SetActive(true);
        Curtain.Alpha = 1f;
    }

    public void Hide() => StartRoutine(FadeIn());

    protected override void Awake() => World.Scenes.DontDestroyOnLoad(SceneObject);

    /// <summary>
    /// The level fades in as the curtain fades out: a step every 0.03 s of game time, 34 of them from
    /// full opacity. The steps keep to a schedule counted from the start of the fade rather than from
    /// the frame that took the step before, so waits do not round up to whole frames (which made the
    /// second last 1.3 to 1.75 s) and a slow frame takes every step that fell due in it: the fade
    /// takes its second at any frame rate.
    /// </summary>
    private IEnumerator FadeIn()
    {
        var start = Time.Time;
        var steps = 0;
        while (Curtain.Alpha > 0f)
        {
            // The last step may leave the opacity a little below zero; that counts as gone.
            Curtain.Alpha += -FadeStep;
            steps++;
            while (Time.Time - start < steps * (double)FadeStepSeconds - ScheduleTolerance)
            {
                yield return null;
            }
        }

        SceneObject.SetActive(false);
    }
}
