using Vinzar.Platform.Animation;
using Vinzar.Platform.Rendering;
using Vinzar.Platform.Runtime;

namespace Vinzar;

/// <summary>
/// Dresses the race ghost as a see-through copy of a hero. The hero's model is copied piece by piece below the
/// ghost's own model object: the same meshes in the same places, the same pieces switched on (so an outfit's cap
/// or bun comes along), every material slot in the ghost's one <see cref="Material"/>. The hero's animation
/// controller is put on the matching object of the copy, so the animation entries of a record move the copy as
/// they moved the hero. Any model built of mesh renderers below the hero's model object is copied this way.
/// </summary>
public sealed class GhostLook : Component
{
    // ---- references (authored) ----

    /// <summary>The ghost's look: its own colour, see-through.</summary>
    public Material? Material;
    /// <summary>The ghost's model object; the copy is built below it.</summary>
    public Transform? UnitTM;

    // ---- state ----

    readonly List<SceneObject> _Pieces = new();
    readonly Dictionary<Transform, Transform> _Copies = new();
    readonly List<MeshRenderer> _Renderers = new();

    /// <summary>The copy of the hero's hand, where the ghost's rope starts; null before the first dressing.</summary>
    public Transform? Hand { get; private set; }
    /// <summary>The copy's animation controller; null when the hero has none.</summary>
    public Animator? Anim { get; private set; }
    /// <summary>Mesh pieces in the copy.</summary>
    public int PieceCount { get; private set; }

    /// <summary>Copies <paramref name="hero"/>'s model, replacing any earlier copy. False (and nothing changed) without a hero model.</summary>
    public bool Dress(Hero? hero)
    {
        Transform? source = hero?.UnitTM;
        if (hero == null || source == null || UnitTM == null || Material == null) return false;
        Undress();
        UnitTM.LocalPosition = source.LocalPosition;
        UnitTM.LocalScale = source.LocalScale;
        _Copies[source] = UnitTM;
        for (int i = 0; i < source.ChildCount; i++) _Pieces.Add(Copy(source.GetChild(i), UnitTM));

        Hand = hero.HandTM != null && _Copies.TryGetValue(hero.HandTM, out Transform? hand) ? hand : null;
        Animator? animator = hero.Anim;
        if (animator?.Controller != null)
        {
            // Its tracks name objects by their path from the controller's object, so it goes on the same place.
            Transform holder = animator.Transform == hero.Transform ? Transform
                : _Copies.TryGetValue(animator.Transform, out Transform? match) ? match : UnitTM;
            Anim = holder.SceneObject.AddComponent(new Animator { Controller = animator.Controller });
        }
        _Copies.Clear();
        return true;
    }

    /// <summary>Takes the copy away.</summary>
    public void Undress()
    {
        for (int i = 0; i < _Pieces.Count; i++)
        {
            _Pieces[i].SetActive(false);
            SceneObject.Destroy(_Pieces[i]);
        }
        _Pieces.Clear();
        if (Anim != null) Destroy(Anim);
        Anim = null;
        Hand = null;
        PieceCount = 0;
    }

    SceneObject Copy(Transform from, Transform parent)
    {
        SceneObject source = from.SceneObject;
        var obj = new SceneObject(source.Name, parent) { Layer = source.Layer };
        obj.Transform.LocalPosition = from.LocalPosition;
        obj.Transform.LocalRotation = from.LocalRotation;
        obj.Transform.LocalScale = from.LocalScale;
        _Renderers.Clear();
        source.GetComponents(_Renderers);
        for (int i = 0; i < _Renderers.Count; i++)
        {
            MeshRenderer r = _Renderers[i];
            if (r.Mesh == null || !r.Enabled) continue;
            var slots = new List<Material>(r.Materials.Count);
            for (int k = 0; k < System.Math.Max(1, r.Materials.Count); k++) slots.Add(Material!);
            obj.AddComponent(new MeshRenderer { Mesh = r.Mesh, Materials = slots, CastShadow = false });
            PieceCount++;
        }
        obj.SetActive(source.ActiveSelf);
        _Copies[from] = obj.Transform;
        for (int i = 0; i < from.ChildCount; i++) Copy(from.GetChild(i), obj.Transform);
        return obj;
    }
}
