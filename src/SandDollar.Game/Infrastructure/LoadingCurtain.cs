using System.Collections;
using SandDollar.Engine;
using SandDollar.Engine.UI;

namespace SandDollar.Game.Infrastructure;

/// <summary>The full-screen cover shown while the level loads; it fades away as the level appears.</summary>
public class LoadingCurtain : Behaviour
{
    private const float FadeStep = 0.03f;
    private const float FadeStepSeconds = 0.03f;

    /// <summary>Opacity of everything the curtain draws.</summary>
    public OpacityGroup Curtain { get; set; } = null!;

    public void Show()
    {
        SceneObject.SetActive(true);
        Curtain.Alpha = 1f;
    }

    public void Hide() => StartRoutine(FadeIn());

    protected override void Awake() => World.Scenes.DontDestroyOnLoad(SceneObject);

    /// <summary>The level fades in as the curtain fades out.</summary>
    private IEnumerator FadeIn()
    {
        while (Curtain.Alpha > 0f)
        {
            // The last step may leave the opacity a little below zero; that counts as gone.
            Curtain.Alpha += -FadeStep;
            yield return Wait.ForSeconds(FadeStepSeconds);
        }

        SceneObject.SetActive(false);
    }
}
