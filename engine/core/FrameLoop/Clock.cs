namespace Engine.FrameLoop;

/// <summary>
/// The engine's clocks. Game time and frame time are scaled; real time is not. The fixed-step clock
/// counts physics steps.
/// </summary>
public sealed class Clock
{
    /// <summary>Seconds of game time since start, scaled.</summary>
    public double GameTime { get; private set; }

    float _frameTime;

    /// <summary>Scaled seconds of the current frame; inside a physics step, the step.</summary>
    public float FrameTime => InPhysicsStep ? FixedStep : _frameTime;

    /// <summary>Unscaled seconds of the current frame.</summary>
    public float RealFrameTime { get; private set; }

    /// <summary>Seconds of unscaled time since start.</summary>
    public double RealTime { get; private set; }

    /// <summary>Seconds of simulated physics time since start: physics steps taken times the step.</summary>
    public double FixedTime { get; private set; }

    /// <summary>Length of one physics step in seconds.</summary>
    public float FixedStep { get; set; } = 1f / 60f;

    /// <summary>Most physics steps one frame may take before the remaining debt is dropped.</summary>
    public int MaxStepsPerFrame { get; set; } = 8;

    /// <summary>Physics steps this frame owed beyond the cap and dropped (0 when it kept up); overlays and benchmarks read it.</summary>
    public int DroppedSteps { get; private set; }

    /// <summary>Physics steps dropped since start.</summary>
    public long DroppedStepsTotal { get; private set; }

    /// <summary>Frames begun since start; the first frame is 1.</summary>
    public long FrameCount { get; private set; }

    public float TimeScale { get; set; } = 1f;

    /// <summary>Frames a second the host aims for.</summary>
    public int TargetFrameRate { get; set; } = 60;

    /// <summary>True while the physics steps of a frame run; frame time then reads as the step.</summary>
    public bool InPhysicsStep { get; internal set; }

    double _accumulator;

    internal void BeginFrame(float realSeconds)
    {
        if (realSeconds < 0) realSeconds = 0;
        FrameCount++;
        RealFrameTime = realSeconds;
        RealTime += realSeconds;
        _frameTime = realSeconds * TimeScale;
        GameTime += _frameTime;
        _accumulator += _frameTime;
    }

    /// <summary>How many physics steps this frame owes, dropping debt beyond the cap.</summary>
    internal int TakeSteps(out double dropped)
    {
        dropped = 0;
        DroppedSteps = 0;
        if (FixedStep <= 0) return 0;
        // A little slack so that float frame times that add up to a whole step count as one.
        int steps = (int)System.Math.Floor(_accumulator / FixedStep + 1e-4);
        if (steps > MaxStepsPerFrame)
        {
            // Falling behind: rather than owing steps for ever, drop the remainder and say so.
            DroppedSteps = steps - MaxStepsPerFrame;
            DroppedStepsTotal += DroppedSteps;
            dropped = DroppedSteps * FixedStep;
            steps = MaxStepsPerFrame;
            _accumulator = 0;
        }
        else
        {
            _accumulator = System.Math.Max(0, _accumulator - steps * FixedStep);
        }
        return steps;
    }

    internal void AdvanceFixed() => FixedTime += FixedStep;
}
