/*
 * Checks trails, particle systems, blob shadows, the list of renderers to draw, materials and fog.
 * The trail and particle tests reset the engine, create a HeadlessHost with a fixed frame time and
 * step it, so a number of steps stands for a known stretch of time. The shadow and drawing tests
 * build on RuntimeTest and read their results straight after a change, with no frame in between.
 * Much of the state is static, such as Time.TimeScale, BlobShadow.Ground, MeshRenderer.Live and
 * SceneLighting. The classes therefore share one xUnit collection, which keeps them from running
 * in parallel.
 */
using System.Numerics;
using Vinzar.Platform.Hosting;
using Vinzar.Platform.Rendering;
using Vinzar.Platform.Runtime;
using Vinzar.Platform.Tests.Runtime;

namespace Vinzar.Platform.Tests.Rendering;

[Collection("Runtime")]
public class TrailTests
{
    readonly HeadlessHost _Host;

    /// <summary>
    /// xUnit creates a new instance for each test case, so each one starts from a reset engine. The
    /// reset comes before the new host. One step is 0.1 s.
    /// </summary>
    public TrailTests()
    {
        EngineRuntime.Reset();
        _Host = new HeadlessHost(frameSeconds: 0.1f);
    }

    TrailRenderer MakeTrail(float time = 0.5f, float minDistance = 0.1f)
    {
        var o = new SceneObject("Runner");
        return o.AddComponent(new TrailRenderer { Time = time, MinVertexDistance = minDistance });
    }

    [Fact]
    public void LaysPointsOnlyAfterMovingFarEnough()
    {
        TrailRenderer trail = MakeTrail();
        _Host.Step(1);
        Assert.Equal(1, trail.PointCount);
        // 0.05 is less than the minimum distance of 0.1, so no point is laid, but the head still
        // follows the object. The later move to 0.2 is measured from the last laid point at 0, not
        // from the head.
        trail.Transform.Position = new Vector3(0.05f, 0f, 0f);
        _Host.Step(1);
        Assert.Equal(1, trail.PointCount);
        Assert.Equal(new Vector3(0.05f, 0f, 0f), trail.HeadPosition);
        trail.Transform.Position = new Vector3(0.2f, 0f, 0f);
        _Host.Step(1);
        Assert.Equal(2, trail.PointCount);
        Assert.Equal(Vector3.Zero, trail.GetPoint(0));
        Assert.Equal(new Vector3(0.2f, 0f, 0f), trail.GetPoint(1));
    }

    [Fact]
    public void PointsDieAfterTheirTimeAndStandStillWhileTimeIsFrozen()
    {
        TrailRenderer trail = MakeTrail(time: 0.25f);
        for (int i = 0; i < 3; i++)
        {
            trail.Transform.Position = new Vector3(i, 0f, 0f);
            _Host.Step(1);
        }
        // Born at 0.1, 0.2 and 0.3 s; at 0.3 s the oldest is 0.2 s old.
        Assert.Equal(3, trail.PointCount);
        Time.TimeScale = 0f;
        // Ten frames would be a full second, four times the lifetime, if frozen time still aged
        // the points.
        _Host.Step(10);
        Assert.Equal(3, trail.PointCount);
        Time.TimeScale = 1f;
        // The clock goes on from 0.3 to 0.4 s. The first point is now 0.3 s old and past its 0.25
        // s, while the second is 0.2 s old and becomes the oldest.
        _Host.Step(1);
        Assert.Equal(2, trail.PointCount);
        Assert.Equal(new Vector3(1f, 0f, 0f), trail.GetPoint(0));
    }

    [Fact]
    public void ClearAndEmittingControlNewPoints()
    {
        TrailRenderer trail = MakeTrail(time: 10f);
        trail.Transform.Position = Vector3.Zero;
        _Host.Step(1);
        trail.Transform.Position = Vector3.UnitX;
        _Host.Step(1);
        Assert.Equal(2, trail.PointCount);
        // Clearing takes effect at once, without a frame. With emission off the head goes on
        // following the object, but the move to x = 5 lays no point.
        trail.Clear();
        Assert.Equal(0, trail.PointCount);
        trail.Emitting = false;
        trail.Transform.Position = new Vector3(5f, 0f, 0f);
        _Host.Step(1);
        Assert.Equal(0, trail.PointCount);
        Assert.Equal(new Vector3(5f, 0f, 0f), trail.HeadPosition);
    }

    [Fact]
    public void KeepsAtMostItsCapacityDroppingTheOldest()
    {
        var o = new SceneObject("Runner");
        TrailRenderer trail = o.AddComponent(new TrailRenderer { Time = 100f, Capacity = 4 });
        // Seven points are laid at x = 0 to 6. With room for four, those at 0, 1 and 2 are dropped
        // and index 0 is the oldest one left, at 3.
        for (int i = 0; i < 7; i++)
        {
            o.Transform.Position = new Vector3(i, 0f, 0f);
            _Host.Step(1);
        }
        Assert.Equal(4, trail.PointCount);
        Assert.Equal(new Vector3(3f, 0f, 0f), trail.GetPoint(0));
        Assert.Equal(new Vector3(6f, 0f, 0f), trail.GetPoint(3));
    }

    [Fact]
    public void SwitchingOnElsewhereStartsAFreshTrail()
    {
        TrailRenderer trail = MakeTrail(time: 10f);
        _Host.Step(1);
        trail.SceneObject.SetActive(false);
        // The object moves while it is off. If the old point survived, the trail would stretch
        // across the 50 units it jumped.
        trail.Transform.Position = new Vector3(50f, 0f, 0f);
        trail.SceneObject.SetActive(true);
        Assert.Equal(0, trail.PointCount);
        Assert.Equal(new Vector3(50f, 0f, 0f), trail.HeadPosition);
    }
}

[Collection("Runtime")]
public class ParticleSystemTests
{
    /// <summary>
    /// Twenty of these frames make one second, which the step counts below rely on.
    /// </summary>
    const float Frame = 0.05f;
    readonly HeadlessHost _Host;

    public ParticleSystemTests()
    {
        EngineRuntime.Reset();
        _Host = new HeadlessHost(frameSeconds: Frame);
    }

    /// <summary>
    /// The setup runs before the component is added, so the values are in place when the system is
    /// switched on and may start playing by itself. The rate is 0 by default, so particles come
    /// only from what a test asks for.
    /// </summary>
    static ParticleSystem Make(string name = "Effect", Transform? parent = null, Action<ParticleSystem>? setup = null)
    {
        var o = new SceneObject(name, parent);
        var ps = new ParticleSystem { RateOverTime = 0f, StartLifetime = 1f, Duration = 1f };
        setup?.Invoke(ps);
        return o.AddComponent(ps);
    }

    [Fact]
    public void BurstsFireOncePerCycleAndTheRateAddsUp()
    {
        ParticleSystem ps = Make(setup: p =>
        {
            p.Duration = 1f;
            p.StartLifetime = 10f;
            p.Bursts.Add(new ParticleBurst(0f, 5));
            // Off the frame boundary at 0.5 s, so float rounding cannot move it to another frame.
            p.Bursts.Add(new ParticleBurst(0.52f, 3));
        });
        // The first frame covers 0 to 0.05 s and fires the burst at 0. Ten frames reach 0.5 s, and
        // the eleventh contains 0.52 and adds three. Frame 21 opens the second cycle with five
        // more: 5 + 3 + 5 = 13. The lifetime of 10 s keeps deaths out of the count.
        _Host.Step(1);
        Assert.Equal(5, ps.ParticleCount);
        _Host.Step(9);
        Assert.Equal(5, ps.ParticleCount);
        _Host.Step(1);
        Assert.Equal(8, ps.ParticleCount);
        // The next cycle starts at 1 s.
        _Host.Step(10);
        Assert.Equal(13, ps.ParticleCount);

        ParticleSystem steady = Make("Steady", setup: p => { p.RateOverTime = 40f; p.StartLifetime = 10f; p.Duration = 5f; });
        // Twenty frames are 1 s, and 40 per second gives 40.
        _Host.Step(20);
        Assert.Equal(40, steady.ParticleCount);
    }

    [Fact]
    public void NonLoopingSystemStopsAndDiesOutAfterItsParticlesLive()
    {
        ParticleSystem ps = Make(setup: p => { p.Looping = false; p.Duration = 0.5f; p.StartLifetime = 0.5f; p.RateOverTime = 20f; });
        // Emission lasts 0.5 s, or ten frames, so the eleventh is past its end while the last
        // particles still live. Eleven more frames outlast their 0.5 s lifetime.
        _Host.Step(11);
        Assert.False(ps.IsEmitting);
        Assert.True(ps.IsAlive());
        _Host.Step(11);
        Assert.Equal(0, ps.ParticleCount);
        Assert.False(ps.IsAlive());
    }

    [Fact]
    public void StopReachesChildrenAndCanClear()
    {
        ParticleSystem parent = Make(setup: p => { p.RateOverTime = 20f; p.StartLifetime = 5f; });
        ParticleSystem child = Make("Child", parent.Transform, p => { p.RateOverTime = 20f; p.StartLifetime = 5f; });
        _Host.Step(10);
        Assert.True(child.ParticleCount > 0);

        parent.Stop();
        Assert.False(parent.IsEmitting);
        Assert.False(child.IsEmitting);
        int left = child.ParticleCount;
        // The whole run is 0.6 s against a lifetime of 5 s, so nothing dies here and an unchanged
        // count means nothing was born either.
        _Host.Step(2);
        Assert.Equal(left, child.ParticleCount);
        Assert.True(parent.IsAlive());

        // Unlike the plain Stop above, this removes living particles at once, in the child too.
        parent.Stop(withChildren: true, ParticleStopBehavior.StopEmittingAndClear);
        Assert.Equal(0, parent.ParticleCount);
        Assert.Equal(0, child.ParticleCount);
        Assert.False(parent.IsAlive());
    }

    [Fact]
    public void IsAliveLooksAtSwitchedOnChildrenOnly()
    {
        // The parent never plays, so it can only count as alive through its child, which the call
        // without arguments includes.
        ParticleSystem parent = Make(setup: p => p.PlayOnAwake = false);
        ParticleSystem child = Make("Child", parent.Transform, p => { p.RateOverTime = 20f; p.StartLifetime = 5f; });
        _Host.Step(2);
        Assert.False(parent.IsAlive(withChildren: false));
        Assert.True(parent.IsAlive());
        child.SceneObject.SetActive(false);
        Assert.False(parent.IsAlive());
    }

    [Fact]
    public void SwitchingOnReplaysFromTheStartAndSwitchingOffClears()
    {
        // A cycle of 100 s keeps the next regular burst far away, so the second four particles can
        // only come from starting over.
        ParticleSystem ps = Make(setup: p => { p.Bursts.Add(new ParticleBurst(0f, 4)); p.StartLifetime = 10f; p.Duration = 100f; });
        _Host.Step(1);
        Assert.Equal(4, ps.ParticleCount);
        ps.SceneObject.SetActive(false);
        Assert.Equal(0, ps.ParticleCount);
        Assert.False(ps.IsPlaying);
        ps.SceneObject.SetActive(true);
        _Host.Step(1);
        Assert.Equal(4, ps.ParticleCount);

        // Without PlayOnAwake the clock does not run, so the burst at 0 is still due when Play is
        // called three frames later.
        ParticleSystem idle = Make("Idle", setup: p => { p.PlayOnAwake = false; p.Bursts.Add(new ParticleBurst(0f, 4)); });
        _Host.Step(3);
        Assert.Equal(0, idle.ParticleCount);
        idle.Play();
        _Host.Step(1);
        Assert.Equal(4, idle.ParticleCount);
    }

    [Fact]
    public void NothingIsBornPastMaxParticles()
    {
        ParticleSystem ps = Make(setup: p => { p.MaxParticles = 10; p.Bursts.Add(new ParticleBurst(0f, 50)); p.StartLifetime = 10f; });
        _Host.Step(1);
        Assert.Equal(10, ps.ParticleCount);
        // The limit also holds for particles asked for directly, not only for the burst of 50 that
        // was cut to 10.
        ps.Emit(5);
        Assert.Equal(10, ps.ParticleCount);
    }

    [Theory]
    [InlineData(ParticleSimulationSpace.World, 0f)]
    [InlineData(ParticleSimulationSpace.Local, 100f)]
    public void SimulationSpaceDecidesWhetherParticlesFollowTheEmitter(ParticleSimulationSpace space, float expectedX)
    {
        // A point shape and zero speed keep the particle where it was born, so any change in its
        // drawn position comes from moving the emitter.
        ParticleSystem ps = Make(setup: p =>
        {
            p.SimulationSpace = space;
            p.Shape = ParticleShape.Point;
            p.StartSpeed = 0f;
            p.StartLifetime = 10f;
            p.Bursts.Add(new ParticleBurst(0f, 1));
        });
        _Host.Step(1);
        ps.Transform.Position = new Vector3(100f, 0f, 0f);
        _Host.Step(1);
        // Local positions are relative to the emitter and need its matrix to become world
        // positions: 0 is drawn at 100. World positions are used as they are and stay at 0.
        Vector3 drawn = space == ParticleSimulationSpace.Local
            ? Vector3.Transform(ps.Particles[0].Position, ps.Transform.DrawMatrix)
            : ps.Particles[0].Position;
        Assert.Equal(expectedX, drawn.X, 3);
    }

    [Fact]
    public void GravityModifierPullsParticlesDownAndConeEmitsForward()
    {
        ParticleSystem ps = Make(setup: p =>
        {
            p.Shape = ParticleShape.Cone;
            // With no angle and no radius the cone becomes a single line along +Z, so the whole
            // start speed of 2 shows up in Z.
            p.ConeAngle = 0f;
            p.ShapeRadius = 0f;
            p.StartSpeed = 2f;
            p.GravityModifier = 1f;
            p.StartLifetime = 10f;
            p.SimulationSpace = ParticleSimulationSpace.World;
            p.Bursts.Add(new ParticleBurst(0f, 1));
        });
        _Host.Step(1);
        // The start value is read after the birth frame, so whatever that frame added cancels out.
        // Ten frames are 0.5 s, a change of -9.81 * 0.5 = -4.905.
        Vector3 v0 = ps.Particles[0].Velocity;
        _Host.Step(10);
        Vector3 v1 = ps.Particles[0].Velocity;
        Assert.Equal(2f, v1.Z, 3);
        Assert.Equal(-9.81f * 10 * Frame, v1.Y - v0.Y, 2);
    }

    [Fact]
    public void SizeAndColourMoveOverALife()
    {
        ParticleSystem ps = Make(setup: p =>
        {
            p.StartSize = 2f;
            p.EndSizeScale = 0f;
            p.EndColorScale = Color.White.WithAlpha(0f);
            p.StartLifetime = 1f;
            p.Bursts.Add(new ParticleBurst(0f, 1));
        });
        // Born in the first frame, then aged by ten more: half its life.
        _Host.Step(11);
        // At half its life the size scale is halfway from 1 to 0, so 2 * 0.5 = 1, and the alpha is
        // halfway from 1 to 0.
        ps.Appearance(ps.Particles[0], out float size, out Color color);
        Assert.Equal(1f, size, 2);
        Assert.Equal(0.5f, color.A, 2);
    }

    [Fact]
    public void TheSameSeedGivesTheSameParticles()
    {
        // Each run resets the engine and makes its own host, so both begin in the same state. The
        // sphere shape spreads the particles, so equal positions need the same random draws.
        Vector3 Run()
        {
            EngineRuntime.Reset();
            var host = new HeadlessHost(frameSeconds: Frame);
            ParticleSystem ps = Make(setup: p => { p.Shape = ParticleShape.Sphere; p.Bursts.Add(new ParticleBurst(0f, 20)); p.StartLifetime = 10f; });
            host.Step(5);
            return ps.Particles[7].Position;
        }
        Assert.Equal(Run(), Run());
    }
}

[Collection("Runtime")]
public class BlobShadowTests : RuntimeTest
{
    /// <summary>
    /// A fade height of 10 makes each unit of height a tenth of the fade.
    /// </summary>
    static BlobShadow Make(Vector3 position, float groundHeight = 0f)
    {
        var o = new SceneObject("Hero");
        o.Transform.Position = position;
        return o.AddComponent(new BlobShadow { Radius = 1f, GroundHeight = groundHeight, FadeHeight = 10f });
    }

    [Theory]
    [InlineData(0f, 1f, 1f)]
    [InlineData(5f, 0.25f, 1.3f)]
    [InlineData(10f, 0f, 0f)]
    [InlineData(-1f, 0f, 0f)]
    public void FadesAndWidensWithHeightAboveTheGroundPlane(float y, float alpha, float radius)
    {
        // The plane is at 2, so y is the height above it. At 5 half the fade is left and the alpha
        // is its square, 0.5 * 0.5 = 0.25. At the fade height, or below the plane, there is no
        // shadow, and radius and point are not compared.
        BlobShadow s = Make(new Vector3(3f, y + 2f, 4f), groundHeight: 2f);
        Assert.Equal(alpha, s.ShadowAlpha, 3);
        if (alpha > 0f)
        {
            Assert.Equal(radius, s.ShadowRadius, 3);
            Assert.Equal(new Vector3(3f, 2f, 4f), s.ShadowPoint);
        }
    }

    [Fact]
    public void UsesTheGroundProbeWhenItHitsAndThePlaneWhenItMisses()
    {
        // The probe fills in a point at height 1 and a slanted normal even when it returns false.
        // The miss below therefore also shows that those values are ignored in favour of the plane
        // at 0 and a normal pointing up.
        BlobShadow.Ground = (Vector3 origin, float max, out Vector3 point, out Vector3 normal) =>
        {
            normal = Vector3.Normalize(new Vector3(0f, 1f, -1f));
            point = origin with { Y = 1f };
            return origin.X > 0f;
        };
        BlobShadow hit = Make(new Vector3(1f, 1f, 0f));
        Assert.Equal(1f, hit.ShadowPoint.Y);
        Assert.True(Vector3.Distance(Vector3.Normalize(new Vector3(0f, 1f, -1f)), hit.ShadowNormal) < 1e-5f);
        BlobShadow miss = Make(new Vector3(-1f, 1f, 0f));
        Assert.Equal(0f, miss.ShadowPoint.Y);
        Assert.Equal(Vector3.UnitY, miss.ShadowNormal);
    }

    [Fact]
    public void AFailingProbeIsLoggedAndDropped()
    {
        var errors = new List<string>();
        Action<LogLevel, string> listen = (level, text) => { if (level == LogLevel.Error) errors.Add(text); };
        // The log event is static, so the listener is removed in the finally block; otherwise it
        // would go on collecting errors from later tests.
        Log.Written += listen;
        try
        {
            BlobShadow.Ground = (Vector3 origin, float max, out Vector3 point, out Vector3 normal) => throw new InvalidOperationException("boom");
            BlobShadow s = Make(new Vector3(0f, 1f, 0f));
            // The failing probe was called while the shadow was being made. It is cleared after
            // one error, and the shadow falls back to the plane, where a height of 1 still leaves
            // some alpha.
            Assert.Null(BlobShadow.Ground);
            Assert.Single(errors);
            Assert.True(s.ShadowAlpha > 0f);
        }
        finally
        {
            Log.Written -= listen;
        }
    }
}

[Collection("Runtime")]
public class DrawListTests : RuntimeTest
{
    [Fact]
    public void OnlySwitchedOnRenderersAreListedForDrawing()
    {
        var parent = new SceneObject("Parent");
        var child = new SceneObject("Child", parent.Transform);
        MeshRenderer r = child.AddComponent(new MeshRenderer(Mesh.Box, new Material()));
        Assert.Equal(1, MeshRenderer.Live.Count);
        // Switching off the parent must take the child's renderer off the list, though the child
        // and the renderer are not switched off themselves.
        parent.SetActive(false);
        Assert.Equal(0, MeshRenderer.Live.Count);
        parent.SetActive(true);
        r.Enabled = false;
        Assert.Equal(0, MeshRenderer.Live.Count);
        r.Enabled = true;
        var other = new SceneObject("Other").AddComponent(new MeshRenderer(Mesh.Sphere, new Material()));
        SceneObject.DestroyImmediate(child);
        Assert.Equal(1, MeshRenderer.Live.Count);
        // The list closes up after a removal: the remaining renderer is found at index 0.
        Assert.Same(other, MeshRenderer.Live[0]);
    }

    [Fact]
    public void MaterialSlotsAndTransparency()
    {
        var r = new MeshRenderer();
        Assert.Null(r.Material);
        var a = new Material("A");
        // Setting the material on a renderer without slots creates the first slot. Setting it
        // again replaces that slot rather than adding a second.
        r.Material = a;
        Assert.Same(a, r.Materials[0]);
        var b = new Material("B", new Color(1f, 0f, 0f, 0.5f));
        r.Material = b;
        Assert.Single(r.Materials);
        Assert.True(b.IsTransparent);
        // An alpha of 1 or more counts as opaque, so 2 ends the transparency.
        b.Alpha = 2f;
        Assert.False(b.IsTransparent);
        // The copy has its own colour: making it black leaves the red of the source at 1.
        var copy = new Material(b) { Color = Color.Black };
        Assert.Equal(1f, b.Color.R);
        Assert.Equal(0f, copy.Color.R);
        // Null is accepted and becomes an empty list, so readers need no null check.
        r.Materials = null!;
        Assert.Empty(r.Materials);
    }

    /// <summary>
    /// The first three rows are linear, (distance - start) / (end - start) clamped to 0..1: 5 of 10
    /// gives 0.5. The last has an empty range and density 0.1, and gives 1 - e^(-0.1 * 10), about
    /// 0.6321.
    /// </summary>
    [Theory]
    [InlineData(0f, 10f, 0f, 5f, 0.5f)]
    [InlineData(0f, 10f, 0f, 20f, 1f)]
    [InlineData(10f, 20f, 0f, 5f, 0f)]
    [InlineData(0f, 0f, 0.1f, 10f, 0.6321f)]
    public void FogFactorMatchesTheShader(float start, float end, float density, float distance, float expected)
    {
        SceneLighting.FogStart = start;
        SceneLighting.FogEnd = end;
        SceneLighting.FogDensity = density;
        Assert.Equal(expected, SceneLighting.FogFactor(distance), 3);
        SceneLighting.FogEnabled = false;
        Assert.Equal(0f, SceneLighting.FogFactor(distance));
    }

    [Fact]
    public void EngineResetRestoresTheDaylight()
    {
        // A zero vector has no direction and cannot be normalised, so the setter falls back to
        // straight down.
        SceneLighting.LightDirection = Vector3.Zero;
        Assert.Equal(-Vector3.UnitY, SceneLighting.LightDirection);
        SceneLighting.FogEnabled = false;
        EngineRuntime.Reset();
        Assert.True(SceneLighting.FogEnabled);
        Assert.Equal(1f, SceneLighting.LightDirection.Length(), 4);
    }
}
