namespace Engine.Tests.Tasks;

/// <summary>Reads tasks that a test expects to be over already (it never blocks).</summary>
internal static class TaskAssert
{
    public static T Result<T>(ValueTask<T> task)
    {
        Assert.True(task.IsCompleted, "The task has not completed yet.");
        return task.GetAwaiter().GetResult();
    }

    public static void Success(ValueTask task)
    {
        Assert.True(task.IsCompleted, "The task has not completed yet.");
        task.GetAwaiter().GetResult();
    }
}
