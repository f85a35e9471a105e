/*
 * Names the stages of an ad load; the default value is NotLoaded.
 */
namespace Korvane.Platform.Services;

public enum AdLoadState
{
    NotLoaded,
    Loading,
    Loaded,
    Failed,
}
