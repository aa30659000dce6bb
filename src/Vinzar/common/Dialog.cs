using System.Numerics;
using Vinzar.Platform.Runtime;

namespace Brellic;

/// <summary>
/// Base of every screen. A dialog lives on its own panel inside a UI canvas and is shown by switching that panel
/// on and hidden by switching it off, so a hidden screen gets no steps and no notifications. Screens derive from
/// <see cref="Dialog{TSelf}"/>, which publishes them in a class-wide Instance and hides them before their first
/// frame unless they say otherwise.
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

/// <summary>How a screen stands before its first frame.</summary>
public enum DialogStart
{
    /// <summary>Hidden until asked for (most screens).</summary>
    Hidden = 0,
    /// <summary>Shown (the main menu, which the start-up cover lifts off).</summary>
    Shown = 1,
    /// <summary>Left as it was built (the fade overlay, which the game controller shows itself).</summary>
    AsBuilt = 2,
}

/// <summary>
/// A screen that publishes itself in the class-wide <see cref="Instance"/> when created and clears it when
/// destroyed; callers always go through <c>Instance</c>. Before its first frame it stands as <see cref="AtStart"/>
/// says. Subclasses call the base when they override <see cref="OnCreate"/>, <see cref="OnStart"/> or
/// <see cref="OnDestroy"/>.
/// </summary>
public abstract class Dialog<TSelf> : Dialog where TSelf : Dialog<TSelf>
{
    public static TSelf? Instance { get; private set; }

    protected virtual DialogStart AtStart => DialogStart.Hidden;

    protected override void OnCreate()
    {
        base.OnCreate();
        Instance = (TSelf)this;
    }

    protected override void OnStart()
    {
        switch (AtStart)
        {
            case DialogStart.Hidden:
                Hide();
                break;
            case DialogStart.Shown:
                Show();
                break;
        }
    }

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }
}
