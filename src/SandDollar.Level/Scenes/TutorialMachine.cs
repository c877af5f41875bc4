using SandDollar.Engine;
using SandDollar.Game.GameLogic.Machines;
using SandDollar.Game.UI;
using SandDollar.Level.Looks;

namespace SandDollar.Level.Scenes;

/// <summary>
/// Puts a built machine under the control of a tutorial step: the machine stays away until the step
/// creates it, and from then on (the creation is saved) it stands on the beach from the start.
/// </summary>
public static class TutorialMachine
{
    public static Machine Build(MachineParts parts)
    {
        ArgumentNullException.ThrowIfNull(parts);
        var site = LookParts.Group(parts.Placement.Name + "Site", parent: null, parts.Placement.At);
        // Not open before it is built: the open form is an empty marker that never shows.
        var openForm = new SceneObject("OpenForm", site.Transform);
        var openBody = new SceneObject("Body", openForm.Transform);
        var open = openForm.AddComponent(new GameObjectAnimatedActivator { _body = openBody });
        var createForm = new SceneObject("CreateForm", site.Transform);
        var create = createForm.AddComponent(new GameObjectAnimatedActivator { _body = parts.Root });
        parts.Root.SetActive(false);
        return site.AddComponent(new Machine { _openForm = open, _createForm = create });
    }
}
