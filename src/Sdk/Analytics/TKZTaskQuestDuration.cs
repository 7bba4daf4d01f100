using Engine;
using TKZ.Core;

namespace TKZ.Analytics;

/// <summary>How long each task has been worked on; tasks run side by side.</summary>
public sealed class TKZTaskQuestDuration() : TKZDuration<string>("tkz_task_duration", TKZDurationMode.MultipleKey, true)
{
    public static TKZTaskQuestDuration GetInstance() => SdkState.Current.Single<TKZTaskQuestDuration>();

    public void StartTask(string taskname) => Start(taskname);

    public int GetTaskDuration(string taskname) => GetDuration(taskname);

    public void RemoveTask(string taskname) => RemoveKey(taskname);
}
