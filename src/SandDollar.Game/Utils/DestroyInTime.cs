using SandDollar.Engine;

namespace SandDollar.Game.Utils;

/// <summary>Removes its object once it has lived longer than <see cref="lifeTime"/> seconds.</summary>
public class DestroyInTime : Behaviour
{
    public float lifeTime = 2f;

    internal float _lifeTimer;

    protected override void Awake() => _lifeTimer = 0f;

    protected override void Update()
    {
        // Tested before it is advanced: the object goes on the first frame whose accumulated time,
        // before that frame's own delta, is past the lifetime.
        if (lifeTime < _lifeTimer)
        {
            Destroy(SceneObject);
        }

        _lifeTimer += Time.DeltaTime;
    }
}
