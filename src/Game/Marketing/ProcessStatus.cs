/*
 * Progress of a start-up; None is the default of an unset status.
 */
namespace VintrelGames.Marketing;

public enum ProcessStatus
{
    None = 0,
    Working = 1,
    Done = 2,
}
