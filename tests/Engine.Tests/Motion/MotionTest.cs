namespace Engine.Tests.Motion;

/// <summary>An engine test whose long steps all count as game time (no stall clamp), so frame-by-frame values stay round.</summary>
public abstract class MotionTest : EngineTest
{
    protected MotionTest() => Time.MaximumDeltaTime = 10f;
}
