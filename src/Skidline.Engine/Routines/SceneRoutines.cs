namespace Skidline.Engine.Routines;

/// <summary>The routines of a scene's components, a system the scene holds from the first routine or frame on.</summary>
public static class SceneRoutines
{
    extension(Scene scene)
    {
        public RoutineScheduler Routines => scene.GetSystem<RoutineScheduler>() ?? scene.AddSystem(new RoutineScheduler());
    }
}
