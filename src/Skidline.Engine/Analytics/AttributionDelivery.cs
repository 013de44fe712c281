using Skidline.Engine.Timing;
namespace Skidline.Engine.Analytics;

/// <summary>Hands the attribution stand-in's conversion data over once its time has come, then removes itself.</summary>
internal sealed class AttributionDelivery(LocalAttributionSdk sdk, string data, double dueRealtime) : Component
{
    protected internal override void Update()
    {
        if (Time.RealtimeSinceStartupPrecise < dueRealtime)
        {
            return;
        }

        Destroy(GameObject);
        sdk.Deliver(data);
    }
}
