using Pulsebox.Data;
using Pulsebox.Engine.Core;

namespace Pulsebox.Menu.Daily;

/// <summary>
/// The missions panel: each time it opens it checks the day (as the check at data load does, sharing
/// its query) and shows today's four missions, or the internet-error panel when the day cannot be
/// checked. Closing it refreshes the dot.
/// </summary>
public sealed class DailyUI : Component
{
    public GameObject? internetConnectionError;
    public Template? missionTemplate;
    public Transform? missionListContainer;

    private readonly List<MissionList> _rows = [];
    private int _opening;

    /// <summary>True while an opening waits for the network time.</summary>
    public bool IsBuilding { get; private set; }

    public IReadOnlyList<MissionList> Rows => _rows;

    protected override void OnEnable() => _ = BuildAsync();

    protected override void OnDisable() => DailyManager.CheckMissionsToCollect();

    private async Task BuildAsync()
    {
        var opening = ++_opening;
        IsBuilding = true;
        try
        {
            SetError(false);
            if (DailyManager.Instance is not { } manager || !DataManager.IsDataLoaded)
            {
                SetError(true);
                return;
            }
            if (manager.IsPhoneNewDay())
            {
                var ok = await manager.CheckNetworkDayAsync();
                // The panel may have closed (or the menu gone) while the query was out.
                if (!this || opening != _opening || !isActiveAndEnabled) return;
                if (ok) BuildRows();
                else SetError(true);
            }
            else if (manager.internetReachable()) BuildRows();
            else
            {
                DestroyRows();
                SetError(true);
            }
        }
        catch (Exception e)
        {
            Log.Warning($"the missions panel could not be shown: {e.Message}");
            if (this) SetError(true);
        }
        finally
        {
            if (this && opening == _opening) IsBuilding = false;
        }
    }

    private void BuildRows()
    {
        if (!DailyManager.LoadMissionFromData() || DailyManager.ActiveMissions is not { } missions)
        {
            SetError(true);
            return;
        }
        DestroyRows();
        if (missionTemplate is null) return;
        var collected = DataManager.DailyMissionsData.collected;
        for (var i = 0; i < missions.Length; i++)
        {
            missions[i].IsCollected = i < collected.Length && collected[i];
            var go = Instantiate(missionTemplate, missionListContainer);
            if (go.GetComponent<MissionList>() is not { } row) continue;
            row.Initialize(missions[i], i);
            _rows.Add(row);
        }
    }

    private void DestroyRows()
    {
        foreach (var row in _rows)
        {
            if (!row) continue;
            // Off at once, so the layout never counts a row that goes at the end of the frame.
            row.gameObject.SetActive(false);
            Destroy(row.gameObject);
        }
        _rows.Clear();
    }

    private void SetError(bool on)
    {
        if (internetConnectionError is not null && internetConnectionError) internetConnectionError.SetActive(on);
    }
}
