using Engine;
using TKZ.Core;

namespace TKZ.Analytics;

/// <summary>How long each task has been worked on; tasks run side by side.</summary>
public sealed class TKZTaskQuestDuration() : TKZDuration<string>("tkz_task_duration", TKZDurationMode.MultipleKey, true)
{
    private static TKZTaskQuestDuration? _instance;

    static TKZTaskQuestDuration() => World.RegisterReset(() => _instance = null);

    public static TKZTaskQuestDuration GetInstance() => _instance ??= new TKZTaskQuestDuration();

    public void StartTask(string taskname) => Start(taskname);

    public int GetTaskDuration(string taskname) => GetDuration(taskname);

    public void RemoveTask(string taskname) => RemoveKey(taskname);
}
