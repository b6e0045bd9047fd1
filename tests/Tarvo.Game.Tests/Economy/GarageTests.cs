/*
 * Checks that the ride scene puts the stored motorcycle on show in time for other behaviours, and
 * that the built models have sound geometry. The first test stores a selection, loads a custom
 * scene and lets Rider record what it finds on its first activation. The second builds a model for
 * each catalogue entry, measures its meshes and rolls its wheels.
 */
using System.Numerics;
using Tarvo.Game.Core;
using Tarvo.Game.Economy;
using Tarvo.Game.Scenes.Menu;
using Tarvo.Game.Scenes.Ride;
using Tarvo.Game.World.Motorcycles;
using Tarvo.Platform.Rendering;
using Tarvo.Platform.Scenes;

namespace Tarvo.Game.Tests.Economy;

public sealed class GarageTests
{
    /// <summary>Stands in for a riding manager: takes the selected motorcycle when first active.</summary>
    private sealed class Rider : Behaviour
    {
        public GameObject? Taken;
        public bool WasActive;
        protected override void OnFirstActive()
        {
            Taken = LMTMGR.Instance.Selected;
            WasActive = Taken.ActiveInHierarchy;
        }
    }

    [Theory]
    [InlineData(null, 0)]
    [InlineData(3, 3)]
    [InlineData(99, 0)]
    [InlineData(-1, 0)]
    public void The_ride_scene_shows_the_stored_selection_before_riding_managers_take_it(int? stored, int expected)
    {
        using var host = new GameHost();
        if (stored is { } index) ENMS.SetInt(ShowroomSection.SelectionKey, index);
        host.LoadCustom(_ =>
        {
            // Rider is created before the garage on purpose: its first activation must still find
            // the selection made and the chosen motorcycle active.
            new GameObject("Rider").Add<Rider>();
            GarageSetup.Add(new GameObject("World"));
        });
        host.Step();

        var garage = LMTMGR.Instance;
        Assert.Equal(Catalogue.Motorcycles.Select(m => m.Name), garage.ITM.Select(m => m.Name));
        // Lists the indices of the active motorcycles, so a second one left showing fails as
        // surely as a wrong one.
        Assert.Equal([expected], Enumerable.Range(0, garage.ITM.Count).Where(i => garage.ITM[i].ActiveSelf));
        var rider = host.Engine.Objects.FindBehaviour<Rider>()!;
        Assert.Same(garage.ITM[expected], rider.Taken);
        Assert.True(rider.WasActive);
    }

    [Fact]
    public void Every_model_stands_on_its_wheels_and_rolling_turns_them_about_the_axle()
    {
        using var host = new GameHost();
        var outlines = new HashSet<(Vector3, Vector3)>();
        foreach (var motorcycle in Catalogue.Motorcycles)
        {
            var model = MotorcycleModel.Build(new GameObject(motorcycle.Name), motorcycle);
            foreach (var wheel in new[] { model.FrontWheel!, model.RearWheel! })
            {
                var (min, _) = wheel.Require<MeshRenderer>().Mesh!.Bounds();
                // The wheel's centre height plus the mesh's lowest point must be ground level: a
                // centre at 0.3 needs a lowest point of -0.3.
                Assert.Equal(0f, wheel.Transform.LocalPosition.Y + min.Y, 2);
            }
            Assert.True(model.FrontWheel!.Transform.LocalPosition.Z < model.RearWheel!.Transform.LocalPosition.Z); // faces -z
            Assert.True(model.Seat!.Transform.LocalPosition.Y > 2 * motorcycle.Look.WheelRadius);
            outlines.Add(model.Body!.Require<MeshRenderer>().Mesh!.Bounds());

            // A distance of pi times the radius turns the wheel by distance / radius = pi, so its
            // up vector ends at Y = -1.
            model.RollWheels(MathF.PI * motorcycle.Look.WheelRadius); // half a turn
            var top = Vector3.Transform(Vector3.UnitY, model.FrontWheel.Transform.LocalRotation);
            Assert.Equal(-1f, top.Y, 3);
            Assert.Equal(model.FrontWheel.Transform.LocalRotation, model.RearWheel.Transform.LocalRotation);
        }
        Assert.Equal(Catalogue.Motorcycles.Count, outlines.Count); // each motorcycle has a body of its own shape
    }
}
