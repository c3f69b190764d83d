using Zindrel.Platform.Core;

namespace Zindrel.Platform.Tests.Core;

public class ComponentLookupTests
{
    private interface IMarked;

    private class Part : Component;

    private sealed class Wheel : Part, IMarked
    {
        public string Label = "";
    }

    private sealed class Seat : Component, IMarked;

    // GetComponent takes a sealed type by its exact type and any other by a cast: both must give
    // the first live component that is one, whatever else the object carries.
    [Fact]
    public void GetComponent_gives_the_first_live_component_of_the_type_asked_for()
    {
        var engine = TestEngine.WithScene(_ => { }, out var scene);
        var o = scene.CreateObject("Cart");
        var seat = o.AddComponent(new Seat());
        var gone = o.AddComponent(new Wheel { Label = "gone" });
        var front = o.AddComponent(new Wheel { Label = "front" });
        o.AddComponent(new Wheel { Label = "back" });
        engine.Tick(0.02f);
        o.DestroyComponent(gone); // gone at once, though it leaves the list only at the frame's end

        Assert.Same(front, o.GetComponent<Wheel>());
        Assert.Same(front, o.GetComponent<Part>());
        Assert.Same(seat, o.GetComponent<IMarked>());
        Assert.Same(seat, o.GetComponent<Component>());
        Assert.Null(scene.CreateObject("Empty").GetComponent<Wheel>());

        o.DestroyComponent(seat);
        Assert.Null(o.GetComponent<Seat>());
        Assert.Same(front, o.GetComponent<IMarked>());
        engine.Tick(0.02f);
        Assert.Same(front, o.GetComponent<Wheel>());
    }
}
