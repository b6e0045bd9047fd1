using Tarvo.Game.Core;
using Tarvo.Game.Interface;
using Tarvo.Platform.Scenes;
using Tarvo.Platform.UI;

namespace Tarvo.Game.Economy;

/// <summary>
/// What a task's button does: pays the reward once, when the task's progress (read afresh from the
/// stored facts at the click) is complete, and remembers that in the encrypted store; otherwise
/// it takes the player where the task is done.
/// </summary>
public sealed class TaskReward
{
    public required string ClaimedKey { get; init; }
    public required int Reward { get; init; }

    /// <summary>Progress from 0 to 1 (or beyond) from what the store holds now.</summary>
    public required Func<float> Progress { get; init; }

    /// <summary>Takes the player where the task is done.</summary>
    public required Action Go { get; init; }

    /// <summary>Shows the row's state: "received", "ready" or nothing; the reward button is off once paid.</summary>
    public Action<TaskState>? Shown { get; set; }

    public bool Claimed => ENMS.GetInt(ClaimedKey) == 1;

    public TaskState State => Claimed ? TaskState.Claimed : Progress() >= 1 ? TaskState.Ready : TaskState.Open;

    public void Press()
    {
        switch (State)
        {
            case TaskState.Claimed:
                return;
            case TaskState.Ready:
                ENMS.SetInt(ClaimedKey, 1);
                CSHMGR.Instance.SOA(Reward);
                ENMS.Save();
                Toasts.Show(RewardToast(Reward), ToastDuration.Long, ToastStyle.Green, sound: true);
                Shown?.Invoke(TaskState.Claimed);
                return;
            default:
                Go();
                return;
        }
    }

    public static string RewardToast(int reward) => "جایزه ماموریت: " + reward.ToString("N0", System.Globalization.CultureInfo.CurrentCulture) + " اسکناس";
}

public enum TaskState { Open, Ready, Claimed }
