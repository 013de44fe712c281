/*
 * Checks that a scene passes layer changes and component deactivations on to a system added to it,
 * and that it refuses a second system of the same type. The listening system and the probe
 * component write into one shared list, so the order of its entries proves the order of the calls.
 */
using Skidline.Engine.Hosting;
namespace Skidline.Engine.Tests.Core;

[Collection(EngineCollection.Name)]
public sealed class SceneSystemTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    [Fact]
    public void ARegisteredSystemHearsLayerChangesAndDeactivationsAfterTheComponentsOnDisable()
    {
        var heard = new List<string>();
        var system = _host.Scene.AddSystem(new ListeningSystem(heard));
        var go = new GameObject("a");
        var probe = go.AddComponent<DisableProbe>();
        probe.Heard = heard;

        go.Layer = 3;
        // Setting the layer it already has must stay silent: the expected list holds only one
        // "layer a 3".
        go.Layer = 3;
        go.SetActive(false);
        go.SetActive(true);
        // Destroying the reactivated object gives the second OnDisable pair; a frame runs before
        // the list is read.
        EngineObject.Destroy(go);
        _host.RunFrame();

        Assert.Same(system, _host.Scene.GetSystem<ListeningSystem>());
        Assert.Equal(["layer a 3", "OnDisable", "deactivated DisableProbe", "OnDisable", "deactivated DisableProbe"], heard);
    }

    [Fact]
    public void ASceneHoldsOneSystemOfAKind()
    {
        _host.Scene.AddSystem(new ListeningSystem([]));

        Assert.Throws<InvalidOperationException>(() => _host.Scene.AddSystem(new ListeningSystem([])));
    }

    private sealed class ListeningSystem(List<string> heard) : ISceneSystem
    {
        public void OnLayerChanged(GameObject go) => heard.Add($"layer {go.Name} {go.Layer}");

        public void OnComponentDeactivated(Component component) => heard.Add("deactivated " + component.GetType().Name);
    }

    private sealed class DisableProbe : Component
    {
        public List<string> Heard { get; set; } = [];

        protected internal override void OnDisable() => Heard.Add("OnDisable");
    }
}
