/*
 * Shows the matching entity when a tool is released or a laser is requested. OnToolReleased picks
 * the entity type and builds its data, while a laser arrives through its own event with its data
 * ready.
 */
using System.Numerics;

namespace Quillfin;

/// <summary>Turns released tools into their effects in the sea. Install once per game, after the hooks are cleared.</summary>
public static class ToolHooks
{
    public static void Install()
    {
        // Removing before adding keeps a repeated Install from showing each effect twice.
        GameBackground.ToolReleased -= OnToolReleased;
        GameBackground.ToolReleased += OnToolReleased;
        CannonUIItem.LaserRequested -= OnLaserRequested;
        CannonUIItem.LaserRequested += OnLaserRequested;
    }

    private static void OnToolReleased(GameBackground bg, ToolType tool, Vector3 point)
    {
        int typeId = tool switch
        {
            ToolType.EleNetTool => Constant.EntityConst.ShockNet,
            ToolType.WeakTool => Constant.EntityConst.Radiation,
            _ => 0,
        };
        // LaserTool ends here, as it has no entity type in the switch.
        if (typeId == 0) return;
        var data = new CommonEntityData(EntityExtension.GenerateSerialId(), typeId) { Position = point with { Z = 0f } };
        if (tool == ToolType.EleNetTool) GameEntry.Entity.ShowShockNet(data);
        else GameEntry.Entity.ShowRadiation(data);
    }

    private static void OnLaserRequested(CannonUIItem cannon, LaserData data) => GameEntry.Entity.ShowLaser(data);
}
