using Vinzar.Platform.Runtime;

namespace Vinzar;

/// <summary>
/// Builds the game scene's UI: one canvas per orientation, each with every dialog laid out for it and the fade
/// overlay on top, covering the screen. Both canvases are built switched off; the game controller switches on the
/// one of the current orientation, and only its dialogs come alive.
/// </summary>
public static class UiPrefabs
{
    /// <summary>Builds both canvases, switched off, indexed by <see cref="DeviceOrientationType"/>.</summary>
    public static SceneObject[] BuildCanvases()
    {
        var canvases = new SceneObject[2];
        canvases[(int)DeviceOrientationType.Landscape] = BuildCanvas(DeviceOrientationType.Landscape);
        canvases[(int)DeviceOrientationType.Portrait] = BuildCanvas(DeviceOrientationType.Portrait);
        return canvases;
    }

    /// <summary>Builds one orientation's canvas, switched off.</summary>
    public static SceneObject BuildCanvas(DeviceOrientationType orientation)
    {
        var canvas = new SceneObject("UI " + orientation);
        canvas.SetActive(false);
        return canvas;
    }
}
