using Vinzar.Platform.Runtime;

namespace Vinzar.Platform.UI;

/// <summary>Helpers shared by the UI parts that live on an element's rectangle.</summary>
internal static class UiParts
{
    /// <summary>The object's rectangle, added with default values when it has none.</summary>
    public static RectTransform RequireRect(Component part)
    {
        SceneObject obj = part.SceneObject;
        return obj.GetComponent<RectTransform>() ?? obj.AddComponent(new RectTransform());
    }

    public static void WarnDuplicate(Component part, object? existing)
    {
        if (existing != null && !ReferenceEquals(existing, part))
            Log.Warning($"'{part.Name}' has a second {part.GetType().Name}; only the first one is used.");
    }
}
