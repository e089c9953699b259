namespace QV;

/// <summary>One row of the activity manager's table: the story level (the "Activity" preference,
/// 0-based) and the activity that plays it.</summary>
public struct ActivityData
{
    public int LevelIndex;
    public Activity? m_Activity;
}
