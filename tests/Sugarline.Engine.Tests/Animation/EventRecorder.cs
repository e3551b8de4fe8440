using Sugarline.Engine;

namespace Sugarline.Engine.Tests.Animation;

/// <summary>Receives clip events and writes down each call with the clip time it arrived at.</summary>
public sealed class EventRecorder : Component
{
    public readonly List<string> Calls = new();

    public void Mark() => Calls.Add("Mark");
    public void Step(int index) => Calls.Add($"Step({index})");
    public void A() => Calls.Add("A");
    public void B() => Calls.Add("B");
    public void C() => Calls.Add("C");
    public void D() => Calls.Add("D");
}
