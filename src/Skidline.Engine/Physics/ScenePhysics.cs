namespace Skidline.Engine.Physics;

/// <summary>The scene's physics simulation, a system the scene holds once the first physics component needs it.</summary>
public static class ScenePhysics
{
    extension(Scene scene)
    {
        /// <summary>The scene's physics simulation, created when the first physics component needs it.</summary>
        public PhysicsWorld PhysicsWorld => scene.GetSystem<PhysicsWorld>() ?? scene.AddSystem(new PhysicsWorld(scene));

        internal PhysicsWorld? PhysicsWorldIfCreated => scene.GetSystem<PhysicsWorld>();
    }
}
