/*
 * Hangs a text label over the player's root, so that it moves along, and binds the carried
 * collection to it through a viewer component.
 */
using System.Numerics;
using SandDollar.Engine;
using SandDollar.Engine.UI;
using SandDollar.Game.GameLogic.Hero;
using SandDollar.Level.Behaviours;
using SandDollar.Level.Looks;

namespace SandDollar.Level.Builders;

/// <summary>The carried count over the capacity, "3/10", floating over the player's head.</summary>
public static class PlayerLabels
{
    public static PlayerCollectionViewer Build(PlayerParts player)
    {
        var text = UiParts.WorldLabel("CarriedLabel", player.Root.Transform, new Vector3(0f, 2.7f, 0f));
        // The viewer sits on the text's parent, which must exist: the "!" checks nothing at run
        // time.
        return text.Transform.Parent!.SceneObject.AddComponent(new PlayerCollectionViewer { _itemsCollection = player.Carried, _infoText = text });
    }
}
