using System.Globalization;
using Pulsebox.Data;
using Pulsebox.Engine.Core;
using Pulsebox.Engine.UI;
using Pulsebox.Run;

namespace Pulsebox.Menu.Daily;

/// <summary>One mission's row in the missions panel: text, reward, progress, and the collect button.</summary>
public sealed class MissionList : Component
{
    public Text? missionText;
    public Text? rewardText;
    public Text? progressText;
    public Slider? progressSlider;
    public Button? collectButton;
    public GameObject? completedPanel;

    private int _id;
    private Mission? _mission;
    private string _day = "";

    public Mission? mission => _mission;
    public int id => _id;

    /// <summary>Shows <paramref name="mission"/> as today's slot <paramref name="id"/> (0 to 3).</summary>
    public void Initialize(Mission mission, int id)
    {
        ArgumentNullException.ThrowIfNull(mission);
        ArgumentOutOfRangeException.ThrowIfNegative(id);
        ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual(id, DailyMissionsData.SlotCount);
        _mission = mission;
        _id = id;
        _day = DataManager.IsDataLoaded ? DataManager.DailyMissionsData.lastDate : "";
        Refresh();
    }

    protected override void OnEnable()
    {
        if (_mission is not null) Refresh();
    }

    public void Refresh()
    {
        if (_mission is not { } m) return;
        var progress = m.Progress;
        if (missionText is not null) missionText.text = m.Description;
        if (rewardText is not null) rewardText.text = m.Reward.ToString(CultureInfo.InvariantCulture);
        if (progressText is not null) progressText.text = string.Format(CultureInfo.InvariantCulture, "{0}/{1}", progress, m.Goal);
        if (progressSlider is not null)
        {
            progressSlider.maxValue = m.Goal;
            progressSlider.SetValueWithoutNotify(progress);
        }
        if (collectButton is not null) collectButton.interactable = !m.IsCollected && progress >= m.Goal;
        if (completedPanel is not null) completedPanel.SetActive(m.IsCollected);
    }

    /// <summary>The collect button: pays the reward once, when the mission is complete.</summary>
    public void OnCollectButtonClicked()
    {
        if (_mission is not { } m || !DataManager.IsDataLoaded) return;
        var daily = DataManager.DailyMissionsData;
        // A row left open across a new draw stands for a mission that is no longer today's.
        if (daily.lastDate != _day || _id >= daily.collected.Length) return;
        if (m.IsCollected || daily.collected[_id] || m.Progress < m.Goal) return;
        var player = DataManager.PlayerData;
        player.Money = DailyManager.Add(player.Money, m.Reward);
        daily.collected[_id] = true;
        m.IsCollected = true;
        AudioManager.OnPurchase();
        Refresh();
        DataManager.SaveData();
    }
}
