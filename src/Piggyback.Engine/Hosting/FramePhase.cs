namespace Piggyback.Engine.Hosting;

/// <summary>The parts of a frame, in the order <see cref="GameLoop"/> runs them.</summary>
public enum FramePhase
{
    /// <summary>Time, input and the interface.</summary>
    Input,

    /// <summary>The components' physics steps, once per fixed step.</summary>
    PhysicsSteps,

    /// <summary>The physics world's step.</summary>
    WorldStep,

    /// <summary>Contact and trigger events of the step.</summary>
    ContactDispatch,

    /// <summary>The components' frame steps.</summary>
    FrameSteps,

    /// <summary>Due routines and delayed calls, destroyed objects leaving the scene, then the after-frame readers.</summary>
    Scheduled,
}
