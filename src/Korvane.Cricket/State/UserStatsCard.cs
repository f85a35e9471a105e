using System.ComponentModel;
using Korvane.Platform.Rendering;

namespace Korvane.Cricket.State;

/// <summary>A designer-made card pairing a profile record with its picture.</summary>
public sealed class UserStatsCard
{
    /// <summary>The profile picture; not shown in the designer's property panel.</summary>
    [Browsable(false)]
    public Texture2D? ImgUserPic;

    public UserStatsData UserData = new();
}
