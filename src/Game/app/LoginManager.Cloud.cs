using System.Collections;
using PobbleRise.Engine;
using QuillUtil;
using R3;

namespace PobbleRise;

// The one-time cloud read, the boot's choice between the device's account and the server's copy, and the restore.
public sealed partial class LoginManager
{
    /// <summary>Plain preference: true once a cloud read has completed on this installation.</summary>
    public const string DidCheckedCloudDataKey = "did_checked_cloud_data";

    // Until this installation has settled what its account is, an upload would overwrite the server's copy
    // before the player could choose it: account writes wait and one upload follows once it is settled.
    private bool _cloudCheckSettled;
    private bool _uploadHeld;

    /// <summary>Whether this installation has settled between its account and the server's copy.</summary>
    public bool IsCloudCheckSettled => _cloudCheckSettled;

    /// <summary>Starts the one-time read; the result goes to <see cref="OnReadCloudDataCompleted"/>.</summary>
    public void ReadCloudData() => StartCoroutine(ProceedCloudData());

    // Set when the last read ended without asking the server (no sign-up) or without its answer: nothing was
    // settled, so the choice is offered again at the next launch.
    private bool _cloudReadPostponed;

    private IEnumerator ProceedCloudData()
    {
        bool flag = QuillGameProperty.Instance.GetBool(DidCheckedCloudDataKey, false);
        Log.Debug("####> ProceedCloudData : " + (flag ? "True" : "False"));
        _cloudReadPostponed = false;
        if (flag)
        {
            OnReadCloudDataCompleted(null);
            yield break;
        }

        _cloudCheckSettled = false;
        // Offline at the first launch, or the sign-up failed: the server was never asked, so this is no completed read.
        if (UserDataManager.Instance.PublicKey.Length == 0)
        {
            Log.Info("####> cloud check postponed: this device is not signed up with the player server yet");
            _cloudReadPostponed = true;
            OnReadCloudDataCompleted(null);
            yield break;
        }

        bool complete = false, gaveUp = false;
        int failuresBefore = _failedRequests;
        UserDataManager.Instance.ReadSavedGame(result =>
        {
            if (gaveUp)
            {
                Log.Info("####> cloud read answered after the boot went on: asked again at the next launch");
                return;
            }
            complete = true;
            if (result == null && _failedRequests != failuresBefore)
            {
                Log.Info("####> cloud check postponed: the player server did not answer the read");
                _cloudReadPostponed = true;
                OnReadCloudDataCompleted(null);
                return;
            }
            OnReadCloudDataCompleted(result);
            QuillGameProperty.Instance.SetBool(DidCheckedCloudDataKey, true, true);
            // Nothing to choose from: the device's account is the account.
            if (result == null) SettleCloudCheck();
        });

        float waited = 0f;
        while (!complete && waited < Timeout)
        {
            yield return null;
            waited += Time.UnscaledDeltaTime;
        }
        if (complete) yield break;
        // No answer in time: the boot goes on, and the read counts as not done.
        gaveUp = true;
        _cloudReadPostponed = true;
        Log.Warning($"####> cloud check: no answer from the player server within {Timeout:0} s; playing on this device's account");
        OnReadCloudDataCompleted(null);
    }

    /// <summary>
    /// The boot's cloud step: reads once, offers SelectDataDialog when the server holds a copy and restores it on
    /// the choice "Server". Ends when there was nothing to choose, on "Local", or once the three preference maps
    /// of a restore have arrived.
    /// </summary>
    public IEnumerator CheckCloudDataAtBoot()
    {
        bool complete = false, restoring = false, restored = false;
        IDisposable? choice = null;
        void Complete()
        {
            complete = true;
            SettleCloudCheck();
        }

        // The slots are in place at once; the three mirror maps get the boot's step limit, not for ever.
        IEnumerator RestoreTimeLimit()
        {
            float waited = 0f;
            while (!restored && waited < Timeout)
            {
                yield return null;
                waited += Time.UnscaledDeltaTime;
            }
            if (!restored) Complete();
        }

        GameRoot.Get<IDialogService>().ShowLoadingPanel();
        OnReadCloudDataCompleted = storedData =>
        {
            if (storedData == null)
            {
                // A postponed read settles nothing: uploads stay held so the server's copy is still there to offer.
                if (_cloudReadPostponed) complete = true;
                else Complete();
            }
            else
            {
                Log.Debug("####> OnRead Bin data");
                choice = GameRoot.Get<IDialogService>().OpenSelectDataDialog(storedData)
                    .Where(static c => c != SelectDataDialog.SelectedData.None)
                    .Take(1)
                    .Subscribe(c =>
                    {
                        if (c == SelectDataDialog.SelectedData.Server)
                        {
                            restoring = true;
                            RestoreCloudData(storedData, () =>
                            {
                                restored = true;
                                Complete();
                            });
                            StartCoroutine(RestoreTimeLimit());
                        }
                        else Complete();
                    });
            }
            GameRoot.Get<IDialogService>().HideLoadingPanel();
        };
        ReadCloudData();
        while (!complete) yield return null;
        if (restoring && !restored) Log.Warning($"####> cloud restore: the preference maps did not all arrive within {Timeout:0} s; going on");
        choice?.Dispose();
        // The boot's handler is done; a later read (the lobby's) brings its own.
        OnReadCloudDataCompleted = static _ => { };
    }

    /// <summary>
    /// Puts the server's copy in place: the preference mirror is reloaded, the slots are applied at once, and
    /// <paramref name="done"/> runs when all three mirror maps have arrived (or answered nothing).
    /// </summary>
    public void RestoreCloudData(Dictionary<UserDataType, EncReactiveData<double>> data, Action? done)
    {
        PlayerprefSaveKeys.Load();
        var progress = PlayerprefSaveKeys.IsLoadFinished;
        var store = UserDataManager.Instance;
        store.SetUserPropertyData(data);
        progress
            .Where(static p => p >= PlayerprefSaveKeys.StepLoad.third_end)
            .Take(1)
            .Subscribe(_ =>
            {
                KeepLiveSlotsInStore(store);
                done?.Invoke();
            });
    }

    // The float map carries slot values as quests read them by name, possibly long before the upload; arriving
    // after the slots were applied, it would leave older values in the store for the next launch. The slots in
    // memory are what the player sees, so they are written back.
    private static void KeepLiveSlotsInStore(UserDataManager store)
    {
        var secure = PreferenceStores.Secure;
        int fixedUp = 0;
        foreach (var (udt, slot) in store.LiveSlots)
        {
            string key = UserDataManager.SlotKey(udt);
            float v = (float)slot.Value;
            if (secure.GetFloat(key, 0f).Equals(v)) continue;
            secure.SetFloat(key, v);
            fixedUp++;
        }
        if (fixedUp > 0) Log.Info($"####> {fixedUp} restored slots kept over the preference copy");
    }

    /// <summary>Ends the hold on account writes; an upload that was held back is scheduled again.</summary>
    public void SettleCloudCheck()
    {
        if (_cloudCheckSettled) return;
        _cloudCheckSettled = true;
        if (!_uploadHeld) return;
        _uploadHeld = false;
        Log.Info("####> cloud check settled: uploading the account");
        UserDataManager.Current?.SaveToServer();
    }

    private bool HoldAccountWrite()
    {
        if (_cloudCheckSettled) return false;
        if (!_uploadHeld) Log.Debug("####> account upload held until the cloud check is settled");
        _uploadHeld = true;
        return true;
    }
}
