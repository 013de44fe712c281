using System.Collections;
using Skidline.Engine.Routines;

namespace Skidline.Engine;

/// <summary>The routines a component hosts: they stop when its object goes inactive or it is destroyed.</summary>
public abstract partial class Component
{
    /// <summary>Starts a routine hosted by this component; its first step runs inside this call.</summary>
    public Coroutine StartCoroutine(IEnumerator routine) => GameObject.Scene.Routines.Start(this, routine);

    public void StopCoroutine(Coroutine? routine) => GameObject.Scene.Routines.Stop(routine);

    public void StopAllCoroutines() => GameObject.Scene.Routines.StopAll(this);
}
