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

    static bool Russian => ManagerlanguageMy.CurrentPerevod == 1;

    static void OnSaveFailed(KeyValueStore store, StoreSaveFailure failure) =>
        ToastService.Current?.Show(SaveFailedKey, () => SaveFailedText(failure.Why));

    /// <summary>Shows, once, what opening the store found when it was not a clean load.</summary>
    public static void ShowLoadOutcome(KeyValueStore store)
    {
        if (LoadText(store) is null) return;
        ToastService.Current?.Show(LoadKey, () => LoadText(store) ?? "", LoadNoticeSeconds);
    }

    public static string SaveFailedText(StoreSaveFailure.Cause why)
    {
        string reason = (why, Russian) switch
        {
            (StoreSaveFailure.Cause.ReadOnly, false) => "the save folder is read-only",
            (StoreSaveFailure.Cause.ReadOnly, true) => "папка сохранений только для чтения",
            (StoreSaveFailure.Cause.DiskFull, false) => "the disk is full",
            (StoreSaveFailure.Cause.DiskFull, true) => "диск заполнен",
            (StoreSaveFailure.Cause.NoPermission, false) => "no permission to write the save folder",
            (StoreSaveFailure.Cause.NoPermission, true) => "нет прав на запись в папку сохранений",
            (StoreSaveFailure.Cause.KeptUnreadable, false) => "the old save could not be read and is kept as it is",
            (StoreSaveFailure.Cause.KeptUnreadable, true) => "старое сохранение не прочитано и оставлено как есть",
            (_, false) => "the save file could not be written",
            (_, true) => "файл сохранения не записывается",
        };
        return Russian
            ? $"Прогресс не сохраняется: {reason}.\nИгра продолжается, сохранение будет повторено."
            : $"Progress cannot be saved: {reason}.\nThe game goes on and tries again at the next save.";
    }

    /// <summary>The notice for what opening the store found, or null for a clean load or a first run.</summary>
    public static string? LoadText(KeyValueStore store)
    {
        string aside = Path.GetFileName(store.AsidePath ?? "");
        return (store.LoadOutcome, Russian) switch
        {
            (StoreLoadOutcome.SomeEntriesReset, false) => "Some saved values could not be read and were reset.\nThe rest of your progress is loaded.",
            (StoreLoadOutcome.SomeEntriesReset, true) => "Часть сохранённых значений не прочитана и сброшена.\nОстальной прогресс загружен.",
            (StoreLoadOutcome.MovedAside, false) => $"The saved game could not be read, so a new game starts.\nThe old file is kept as {aside}.",
            (StoreLoadOutcome.MovedAside, true) => $"Сохранение не прочитано, начата новая игра.\nСтарый файл сохранён как {aside}.",
            (StoreLoadOutcome.Unreadable, false) => "The saved game could not be read, so a new game starts.\nIt will not be saved over the old file.",
            (StoreLoadOutcome.Unreadable, true) => "Сохранение не прочитано, начата новая игра.\nСтарый файл не будет перезаписан.",
            _ => null,
        };
    }
}
