/*
 * Lets animated values of different shapes, from one float to a quaternion, be read, mixed and
 * applied through the same four-component form. Each subclass packs its property into the leading
 * components, and any left over are zero in Read and ignored by Write. Blend only computes from
 * its arguments, so the object changes only when Write is called.
 */
using System.Numerics;
using Vinzar.Platform.Runtime;
using Vinzar.Platform.UI;

namespace Vinzar.Platform.Animation;

/// <summary>Reads and writes one animated value of one bound object, packed in a Vector4.</summary>
internal abstract class PropertyAccessor
{
    /// <summary>
    /// Validity follows this scene object rather than the component that holds the value.
    /// </summary>
    readonly SceneObject _Owner;

    protected PropertyAccessor(SceneObject owner) => _Owner = owner;

    /// <summary>False once the target is gone; the animator then binds again.</summary>
    public bool IsValid => !_Owner.IsDestroyed;

    public abstract Vector4 Read();
    public abstract void Write(Vector4 value);

    /// <summary>
    /// Mixes each component linearly without clamping w: from 2 to 6, w = 0.25 gives 3 and w = 1.5
    /// gives 8.
    /// </summary>
    public virtual Vector4 Blend(Vector4 a, Vector4 b, float w) => a + (b - a) * w;
}

internal sealed class PositionAccessor(Transform t) : PropertyAccessor(t.SceneObject)
{
    public override Vector4 Read() => new(t.LocalPosition, 0f);
    public override void Write(Vector4 v) => t.LocalPosition = new Vector3(v.X, v.Y, v.Z);
}

internal sealed class ScaleAccessor(Transform t) : PropertyAccessor(t.SceneObject)
{
    public override Vector4 Read() => new(t.LocalScale, 0f);
    public override void Write(Vector4 v) => t.LocalScale = new Vector3(v.X, v.Y, v.Z);
}

internal sealed class RotationAccessor(Transform t) : PropertyAccessor(t.SceneObject)
{
    public override Vector4 Read()
    {
        Quaternion q = t.LocalRotation;
        return new Vector4(q.X, q.Y, q.Z, q.W);
    }

    public override void Write(Vector4 v) => t.LocalRotation = new Quaternion(v.X, v.Y, v.Z, v.W);

    /// <summary>
    /// A component-wise mix would shorten the quaternion (halfway through a half turn its length is
    /// about 0.71), so Slerp is used to keep unit inputs at unit length and turn the shorter way.
    /// </summary>
    public override Vector4 Blend(Vector4 a, Vector4 b, float w)
    {
        Quaternion q = Quaternion.Slerp(new Quaternion(a.X, a.Y, a.Z, a.W), new Quaternion(b.X, b.Y, b.Z, b.W), w);
        return new Vector4(q.X, q.Y, q.Z, q.W);
    }
}

internal sealed class GroupAlphaAccessor(CanvasGroup g) : PropertyAccessor(g.SceneObject)
{
    public override Vector4 Read() => new(g.Alpha, 0f, 0f, 0f);
    public override void Write(Vector4 v) => g.Alpha = v.X;
}

internal sealed class AnchoredPositionAccessor(RectTransform r) : PropertyAccessor(r.SceneObject)
{
    public override Vector4 Read()
    {
        Vector2 p = r.AnchoredPosition;
        return new Vector4(p.X, p.Y, 0f, 0f);
    }

    public override void Write(Vector4 v) => r.AnchoredPosition = new Vector2(v.X, v.Y);
}

/// <summary>
/// T may be any class, so the owner has to be supplied separately for the validity check.
/// </summary>
internal sealed class CustomAccessor<T>(T component, Func<T, float> get, Action<T, float> set, SceneObject owner) : PropertyAccessor(owner)
    where T : class
{
    public override Vector4 Read() => new(get(component), 0f, 0f, 0f);
    public override void Write(Vector4 v) => set(component, v.X);
}
