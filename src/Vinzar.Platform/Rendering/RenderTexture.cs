using System.Numerics;
using Vinzar.Platform.Runtime;

namespace Vinzar.Platform.Rendering;

/// <summary>
/// An off-screen picture: <see cref="Render"/> draws one object and what is switched on below it into a texture of
/// <see cref="Width"/> × <see cref="Height"/> pixels, seen from a <see cref="PictureView"/> under a fixed, even
/// studio light, over <see cref="Background"/> (its alpha may be 0, so that the picture stands on whatever the UI
/// puts it). The subject itself may be switched off: pictures are taken of figures kept out of the world. UI images
/// (<see cref="UI.RawImage"/>) show the result. Without a window nothing is drawn and <see cref="Render"/> returns
/// false. <see cref="Dispose"/> frees the GPU copy; closing the window frees every one.
/// </summary>
public sealed class RenderTexture : IDisposable
{
    public RenderTexture(int width, int height)
    {
        if (width <= 0 || height <= 0 || width > 4096 || height > 4096)
            throw new ArgumentOutOfRangeException(nameof(width), $"A picture is 1…4096 pixels on each side, not {width}x{height}.");
        Width = width;
        Height = height;
    }

    public int Width { get; }
    public int Height { get; }

    /// <summary>What is left where the subject is not drawn; alpha 0 for a cut-out picture.</summary>
    public Color Background { get; set; } = Color.Clear;

    /// <summary>True once a picture has been drawn into it (and not freed since).</summary>
    public bool HasPicture { get; internal set; }

    internal Raylib_cs.RenderTexture2D Gpu;
    internal bool HasGpu;

    /// <summary>Draws <paramref name="subject"/> as seen from <paramref name="view"/>; false when there is no window to draw with.</summary>
    public bool Render(Transform subject, in PictureView view)
    {
        ArgumentNullException.ThrowIfNull(subject);
        ObjectDisposedException.ThrowIf(_Disposed, this);
        return WorldRenderer.RenderPicture(this, subject, view);
    }

    bool _Disposed;

    public void Dispose()
    {
        if (_Disposed) return;
        _Disposed = true;
        WorldRenderer.Release(this);
    }
}

/// <summary>
/// Where a picture is taken from: the eye, the camera's rotation (it looks along its +z with +y up, as a
/// <see cref="Camera"/> does) and the vertical field of view in degrees.
/// </summary>
public readonly record struct PictureView(Vector3 Eye, Quaternion Rotation, float FieldOfView)
{
    /// <summary>A view from <paramref name="eye"/> toward <paramref name="target"/>, upright.</summary>
    public static PictureView LookingAt(Vector3 eye, Vector3 target, float fieldOfView)
    {
        Vector3 forward = Vector3.Normalize(target - eye);
        Vector3 right = Vector3.Cross(Vector3.UnitY, forward);
        if (right.LengthSquared() < 1e-8f) right = Vector3.UnitX;
        right = Vector3.Normalize(right);
        Vector3 up = Vector3.Cross(forward, right);
        // Rows are where the camera's own x, y and z axes point in the world.
        var basis = new Matrix4x4(
            right.X, right.Y, right.Z, 0f,
            up.X, up.Y, up.Z, 0f,
            forward.X, forward.Y, forward.Z, 0f,
            0f, 0f, 0f, 1f);
        return new PictureView(eye, Quaternion.Normalize(Quaternion.CreateFromRotationMatrix(basis)), fieldOfView);
    }
}
