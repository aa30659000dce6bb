using System.Numerics;
using Vinzar.Platform.Animation;
using Vinzar.Platform.Rendering;
using Vinzar.Platform.Runtime;

namespace Vinzar;

/// <summary>
/// A hero's model as its builder left it: <see cref="Unit"/> is the object the hero turns (its <c>UnitTM</c>),
/// <see cref="Root"/> the model's root below it, which carries the model's one authored scale and the
/// <see cref="Animator"/>; <see cref="Hand"/> is where the rope leaves the model. The renderers are plain mesh
/// renderers on the joints, so a look can be changed by swapping their materials.
/// </summary>
internal sealed class HeroModel
{
    /// <summary>
    /// The overall size of every hero model: the models are built to the hero's body (about 1.5 m from soles to the
    /// top of the head) and this scales them as one.
    /// </summary>
    public const float Scale = 1f;

    public required Transform Unit { get; init; }
    public required Transform Root { get; init; }
    public required Transform Hand { get; init; }
    public required Animator Animator { get; init; }

    /// <summary>The body's renderer: the one a skin's material goes on first.</summary>
    public required MeshRenderer Body { get; init; }

    /// <summary>Other renderers that wear the skin's colour with the body (hyper and sphere heroes).</summary>
    public MeshRenderer[] Coloured { get; init; } = Array.Empty<MeshRenderer>();

    /// <summary>Builds the model of a hero kind under <paramref name="parent"/>.</summary>
    public static HeroModel Build(HeroType type, Transform parent) => type switch
    {
        HeroType.Hyper => HyperModel.Build(parent),
        HeroType.TheOne => HumanModel.Build(parent),
        _ => SphereModel.Build(parent),
    };

    /// <summary>The <c>UnitTM</c> and the scaled root with its animator, the start of every model.</summary>
    internal static (Transform Unit, Transform Root, Animator Animator) Frame(Transform parent, AnimatorController controller)
    {
        var unit = new SceneObject("UnitTM", parent) { Layer = LayerType.Hero };
        var root = new SceneObject("Model", unit.Transform) { Layer = LayerType.Hero };
        root.Transform.LocalScale = new Vector3(Scale);
        Animator animator = root.AddComponent(new Animator { Controller = controller });
        return (unit.Transform, root.Transform, animator);
    }

    /// <summary>A renderer of <paramref name="mesh"/> on its own object under <paramref name="joint"/>.</summary>
    internal static MeshRenderer Piece(Transform joint, string name, Mesh mesh, Material material)
    {
        var obj = new SceneObject(name, joint) { Layer = LayerType.Hero };
        return obj.AddComponent(new MeshRenderer(mesh, material));
    }

    /// <summary>Builds a mesh once and shares it between every model that uses it.</summary>
    internal sealed class MeshCache
    {
        readonly Dictionary<string, Mesh> _Meshes = new();

        public Mesh Get(string name, Action<MeshBuilder> build)
        {
            if (_Meshes.TryGetValue(name, out Mesh? mesh)) return mesh;
            var b = new MeshBuilder();
            build(b);
            mesh = b.Build(name);
            _Meshes[name] = mesh;
            return mesh;
        }
    }
}
