using Avtopark.Engine;
using Avtopark.Engine.Storage;
using Avtopark.Engine.UI;
using Avtopark.Menu;

namespace Avtopark;

/// <summary>
/// Tells the player, in a short notice over whatever is on screen, when the saved game could not
/// be read as it was or progress cannot be saved, in the language of the game.
/// </summary>
public static class StoreNotices
{
    public const string SaveFailedKey = "store.save-failed";
    public const string LoadKey = "store.load";

    /// <summary>Seconds the notice about the loaded file stays up (it shows once, at start).</summary>
    public const float LoadNoticeSeconds = 9f;

    /// <summary>Shows a notice on every failed save from now on (calling it again changes nothing).</summary>
    public static void Install()
    {
        KeyValueStore.SaveFailed -= OnSaveFailed;
        KeyValueStore.SaveFailed += OnSaveFailed;
    }

    static void OnSaveFailed(KeyValueStore store, StoreSaveFailure failure) =>
        ToastService.Current?.Show(SaveFailedKey, () => SaveFailedText(failure.Why));

    /// <summary>Shows, once, what opening the store found when it was not a clean load.</summary>
    public static void ShowLoadOutcome(KeyValueStore store)
    {
        if (LoadText(store) is null) return;
        ToastService.Current?.Show(LoadKey, () => LoadText(store) ?? "", LoadNoticeSeconds);
    }

    /// <summary>The notice for a failed save, in the current language.</summary>
    public static string SaveFailedText(StoreSaveFailure.Cause why)
    {
        var reason = new Tr(why switch
        {
            StoreSaveFailure.Cause.ReadOnly => "notices.reason.read_only",
            StoreSaveFailure.Cause.DiskFull => "notices.reason.disk_full",
            StoreSaveFailure.Cause.NoPermission => "notices.reason.no_permission",
            StoreSaveFailure.Cause.KeptUnreadable => "notices.reason.kept_unreadable",
            _ => "notices.reason.other",
        });
        return new Tr("notices.save_failed").With(reason).Now;
    }

    /// <summary>The notice for what opening the store found, in the current language, or null for a clean load or a first run.</summary>
    public static string? LoadText(KeyValueStore store)
    {
        string aside = Path.GetFileName(store.AsidePath ?? "");
        return store.LoadOutcome switch
        {
            StoreLoadOutcome.SomeEntriesReset => new Tr("notices.load.some_reset").Now,
            StoreLoadOutcome.MovedAside => new Tr("notices.load.moved_aside").With(aside).Now,
            StoreLoadOutcome.Unreadable => new Tr("notices.load.unreadable").Now,
            _ => null,
        };
    }
}
