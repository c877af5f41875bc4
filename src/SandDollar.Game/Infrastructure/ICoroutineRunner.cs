using System.Collections;
using SandDollar.Engine;

namespace SandDollar.Game.Infrastructure;

/// <summary>Somewhere a plain object (the scene loader) can run a timed routine.</summary>
public interface ICoroutineRunner
{
    /// <summary>Starts the routine; its first step runs inside this call.</summary>
    Routine StartCoroutine(IEnumerator routine);
}
