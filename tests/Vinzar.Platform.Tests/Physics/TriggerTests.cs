/*
 * Checks when trigger volumes report that something came in or went out, and to whom. Each test
 * builds a small scene with the helpers of PhysicsTest, puts an EventRecorder on one or both
 * sides, advances the simulation with Step and compares TriggerLines. A line holds "enter" or
 * "exit" and the name of the other object. Nearly all tests compare the whole list in order, so a
 * missing, repeated or misplaced event fails.
 */
using System.Numerics;
using Vinzar.Platform.Physics;
using Vinzar.Platform.Runtime;

namespace Vinzar.Platform.Tests.Physics;

[Collection("Runtime")]
public sealed class TriggerTests : PhysicsTest
{
    [Fact]
    public void AFallThroughAVolumeEntersAndExitsOnceEach()
    {
        // The volume fills y 4 to 6 and the hero starts at 9, so the first steps have no overlap
        // and the enter comes from the fall itself.
        BoxCollider water = StaticBox("Water", new Vector3(0f, 5f, 0f), new Vector3(4f, 2f, 4f), layer: 4, trigger: true);
        Rigidbody hero = DynamicSphere("Hero", new Vector3(0f, 9f, 0f), 0.5f, layer: 12);
        EventRecorder onHero = hero.SceneObject.AddComponent(new EventRecorder());
        EventRecorder onWater = water.SceneObject.AddComponent(new EventRecorder());
        Step(120);
        Assert.Equal(new[] { "enter Water", "exit Water" }, onHero.TriggerLines);
        Assert.Equal(new[] { "enter Hero", "exit Hero" }, onWater.TriggerLines);
        Assert.True(hero.Position.Y < 0f, "a trigger must not stop what falls through it");
    }

    [Fact]
    public void ABodyAsleepInsideAVolumeStaysInside()
    {
        Ground();
        StaticBox("Finish", new Vector3(0f, 1f, 0f), new Vector3(4f, 2f, 4f), layer: 9, trigger: true);
        Rigidbody hero = DynamicSphere("Hero", new Vector3(0f, 3f, 0f), 0.5f);
        EventRecorder r = hero.SceneObject.AddComponent(new EventRecorder());
        // 300 steps give the hero time to land inside the volume, which reaches from y 0 to 2, and
        // fall asleep. Sleep is asserted first, because only then does the single enter show that
        // a sleeping body does not count as having left.
        Step(300);
        Assert.True(hero.IsSleeping);
        Assert.Equal(new[] { "enter Finish" }, r.TriggerLines);
    }

    [Theory]
    [InlineData("object")]
    [InlineData("collider")]
    [InlineData("destroy")]
    public void SwitchingTheVolumeOffWhileInsideSendsOneExit(string how)
    {
        Ground();
        // The volume covers y 0 to 2 and the hero starts at 0.5, so it is inside from the start
        // and the enter needs no crossing of a face.
        BoxCollider water = StaticBox("Water", new Vector3(0f, 1f, 0f), new Vector3(4f, 2f, 4f), trigger: true);
        Rigidbody hero = DynamicSphere("Hero", new Vector3(0f, 0.5f, 0f), 0.5f);
        EventRecorder r = hero.SceneObject.AddComponent(new EventRecorder());
        Step(5);
        Assert.Equal(new[] { "enter Water" }, r.TriggerLines);

        switch (how)
        {
            case "object": water.SceneObject.SetActive(false); break;
            case "collider": water.Enabled = false; break;
            default: SceneObject.Destroy(water.SceneObject); break;
        }
        Step(10);
        Assert.Equal(new[] { "enter Water", "exit Water" }, r.TriggerLines);
        // A destroyed volume cannot be switched on again, so only the other two cases go on.
        if (how == "destroy") return;

        if (how == "object") water.SceneObject.SetActive(true);
        else water.Enabled = true;
        // The hero never moved out, yet the volume coming back must count as a new entry.
        Step(2);
        Assert.Equal(new[] { "enter Water", "exit Water", "enter Water" }, r.TriggerLines);
    }

    [Fact]
    public void TheSideSwitchedOffHearsNothingAndTheOtherSideHearsTheExit()
    {
        Ground();
        BoxCollider water = StaticBox("Water", new Vector3(0f, 1f, 0f), new Vector3(4f, 2f, 4f), trigger: true);
        EventRecorder onWater = water.SceneObject.AddComponent(new EventRecorder());
        Rigidbody hero = DynamicSphere("Hero", new Vector3(0f, 0.5f, 0f), 0.5f);
        EventRecorder onHero = hero.SceneObject.AddComponent(new EventRecorder());
        Step(5);
        hero.SceneObject.SetActive(false);
        Step(5);
        // The exit is sent after the hero is switched off, so only the water's recorder gets it
        // and the hero's list ends at its enter.
        Assert.Equal(new[] { "enter Hero", "exit Hero" }, onWater.TriggerLines);
        Assert.Equal(new[] { "enter Water" }, onHero.TriggerLines);
    }

    [Fact]
    public void AKinematicBodyPassingAStaticVolumeIsReported()
    {
        StaticBox("Gate", Vector3.Zero, new Vector3(1f, 4f, 4f), trigger: true);
        SceneObject cart = Obj("Cart", new Vector3(-3f, 0f, 0f));
        Rigidbody rb = cart.AddComponent(new Rigidbody { IsKinematic = true });
        cart.AddComponent(new BoxCollider());
        EventRecorder r = cart.AddComponent(new EventRecorder());
        for (int i = 1; i <= 60; i++)
        {
            // One step follows each move, so the cart advances 0.1 at a time from x = -3 to 3 and
            // passes right through the gate at -0.5 to 0.5.
            rb.MovePosition(new Vector3(-3f + 0.1f * i, 0f, 0f));
            Step(1);
        }
        Assert.Equal(new[] { "enter Gate", "exit Gate" }, r.TriggerLines);
    }

    [Fact]
    public void LeavingOneVolumeAndEnteringTheNextInOneStepExitsFirst()
    {
        StaticBox("A", new Vector3(0f, 0f, 0f), new Vector3(1f, 1f, 1f), trigger: true);
        StaticBox("B", new Vector3(3f, 0f, 0f), new Vector3(1f, 1f, 1f), trigger: true);
        Rigidbody hero = DynamicSphere("Hero", Vector3.Zero, 0.1f);
        hero.UseGravity = false;
        EventRecorder r = hero.SceneObject.AddComponent(new EventRecorder());
        Step(1);
        // This places the body directly instead of moving it through the gap, so A is left and B
        // entered within the same step. Without gravity it stays at the height of both boxes.
        hero.Transform.Position = new Vector3(3f, 0f, 0f);
        Step(1);
        Assert.Equal(new[] { "enter A", "exit A", "enter B" }, r.TriggerLines);
    }

    [Fact]
    public void LayersThatDoNotCollideDoNotTrigger()
    {
        // The drop is the same as in the fall test above, so an empty list can only come from
        // ignoring this pair of layers.
        Vinzar.Platform.Physics.Physics.IgnoreLayerCollision(4, 12);
        StaticBox("Water", new Vector3(0f, 5f, 0f), new Vector3(4f, 2f, 4f), layer: 4, trigger: true);
        Rigidbody hero = DynamicSphere("Hero", new Vector3(0f, 9f, 0f), 0.5f, layer: 12);
        EventRecorder r = hero.SceneObject.AddComponent(new EventRecorder());
        Step(120);
        Assert.Empty(r.TriggerLines);
    }

    [Fact]
    public void ATriggerOnADynamicBodyAddsNoMassAndTouchesNothing()
    {
        Ground();
        SceneObject o = Obj("Probe", new Vector3(0f, 3f, 0f));
        Rigidbody rb = o.AddComponent(new Rigidbody());
        o.AddComponent(new SphereCollider { Radius = 0.25f });
        // Centred at y = 3 with a half size of 5, the trigger reaches down to -2 and overlaps the
        // ground from the start. If it were solid, the probe could not come to rest at 0.25.
        o.AddComponent(new BoxCollider { Size = new Vector3(10f, 10f, 10f), IsTrigger = true });
        Assert.Equal(Vector3.Zero, rb.CenterOfMass);
        EventRecorder r = o.AddComponent(new EventRecorder());
        Step(100);
        Assert.Equal(0.25f, rb.Position.Y, 1); // rests on its sphere, not on the big trigger box
        Assert.Equal(new[] { "enter Ground" }, r.TriggerLines);
    }
}
