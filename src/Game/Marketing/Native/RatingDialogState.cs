/*
 * States of the rating dialog, which takes an answer only while Shown and ends in Answered either
 * way.
 */
namespace VintrelGames.Marketing.Native;

public enum RatingDialogState
{
    None,
    Requested,
    Shown,
    Answered,
}
