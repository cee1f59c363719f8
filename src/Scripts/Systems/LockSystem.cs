using System.Globalization;
using System.Numerics;
using CounterRivals.Controller;
using CounterRivals.Core.Counters;
using CounterRivals.Enums;
using CounterRivals.Interfaces;
using CounterRivals.Manager;
using CounterRivals.Platform;

namespace CounterRivals.Systems;

/// <summary>
/// The lock on one counter (a child of the counter's object). Open or shut is stored per lock, so a bought counter
/// stays open; the counters a team starts with open by themselves.
/// </summary>
public sealed class LockSystem : Component, ITouchPopup
{
    private static readonly Vector3 SmokeOffset = new(0f, 1f, 0f);

    public bool autoUnlock;
    public string myID = "";
    public int myPrice;
    private Counter? counter;
    private string? _lockKey;
    // Asked by every customer choosing a counter, many times a frame: read through its slot, without a lookup.
    private SaveSlot? _lockSlot;

    /// <summary>0 while shut, 1 once open. Reads as shut before <see cref="Init"/> has given the lock its identity.</summary>
    public int LockSystemID
    {
        get => _lockSlot is null ? 0 : _lockSlot.GetInt(0);
        set
        {
            if (_lockKey is not null) Engine.Store.SetInt(_lockKey, value);
        }
    }

    /// <summary>The counter under this lock, once initialised.</summary>
    public Counter? Counter => counter;

    public void Init()
    {
        myID = GetInstanceID().ToString(CultureInfo.InvariantCulture);
        _lockKey = "LockSystemID" + myID;
        _lockSlot = Engine.Store.Slot(_lockKey);
        counter = Transform.Parent?.GameObject.GetComponent<Counter>();
        CheckUnlock();
    }

    private void CheckUnlock()
    {
        if (LockSystemID != 0 || autoUnlock) Unlock();
    }

    public bool IsLock() => LockSystemID == 0;

    /// <summary>Opens the lock: stores it, puffs smoke, shows the counter's working look and hides the lock. Takes no coins.</summary>
    public void Unlock()
    {
        LockSystemID = 1;
        EffectManager.Instance?.SpawnEffect(PoolManager.NameObject.SmokeExplosion, Transform.Position + SmokeOffset);
        Transform.Parent?.GameObject.GetComponent<ILock>()?.Unlock();
        GameObject.SetActive(false);
    }

    /// <summary>The player's purchase; <paramref name="_buySuccess"/> tells whether it happened.</summary>
    public void OnBuy(ref bool _buySuccess)
    {
        _buySuccess = false;
        if (!DataManager.HasInstance) return;
        var data = DataManager.Instance;
        if (data.Coin < myPrice)
        {
            Engine.Sound.Play(GameSounds.Refused);
            return;
        }
        data.Coin = data.Coin - myPrice;
        Unlock();
        Engine.Sound.Play(GameSounds.Unlock);
        _buySuccess = true;
        var icon = counter is null ? null : ReferenceManager.FoodSpriteOnActiveMap(counter.counterType);
        PopupController.Instance?.SpawnPromotionPopup("Unlock", "New Counter", icon, TeamType.TeamBlue);
    }

    public void ActiveUnlockPopup() => LockSystemController.Instance?.ActiveUnlockPopup(this);

    public void HideUnlockPopup() => LockSystemController.Instance?.HideUnlockPopup();

    public bool IsLockSystemSameTeam() => counter is not null && counter.teamType == TeamType.TeamBlue;
}
