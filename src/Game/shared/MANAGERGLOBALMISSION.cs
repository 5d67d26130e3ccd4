using Avtopark.Engine;

namespace Avtopark.Missions;

/// <summary>The mission message pager's statics.</summary>
public partial class MANAGERGLOBALMISSION : Behaviour
{
    /// <summary>Index of the current line of the mission messages.</summary>
    public static int CurrentNomerDialog;
    /// <summary>Line count of the current message entry.</summary>
    public static int MaxNomerDialog;
    /// <summary>A mission dialog is wanted.</summary>
    public static bool ShowDialogPanel;

    internal static void ResetStatics()
    {
        CurrentNomerDialog = 0;
        MaxNomerDialog = 0;
        ShowDialogPanel = false;
    }
}
