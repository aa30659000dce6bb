using System.Numerics;
using Vinzar.Platform.Runtime;

namespace Brellic;

/// <summary>
/// Base of every screen. A dialog lives on its own panel inside a UI canvas and is shown by switching that panel
/// on and hidden by switching it off, so a hidden screen gets no steps and no notifications. Subclasses publish
/// themselves in a class-wide Instance from <see cref="OnCreate"/> (after calling the base) and hide themselves
/// before their first frame unless their screen says otherwise.
/// </summary>
public abstract class Dialog : Component
{
    /// <summary>True while the panel and all of its parents are switched on.</summary>
    public bool IsVisible => SceneObject.ActiveInHierarchy;

    /// <summary>Centres the panel in its parent, wherever it was laid out while the screen was built.</summary>
    protected override void OnCreate() => Transform.LocalPosition = Vector3.Zero;

    public virtual void Show()
    {
        Transform.LocalPosition = Vector3.Zero;
        SceneObject.SetActive(true);
    }

    public virtual void Hide() => SceneObject.SetActive(false);

    /// <summary>Closes through <see cref="Hide"/>, so a subclass's own hiding runs too.</summary>
    public void CloseDialog() => Hide();
}
