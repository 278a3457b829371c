/*
 * Describes a handler that receives one track condition and returns nothing.
 */
namespace Zavro.GameLogic;

public delegate void TrackConditionChangedDelegate(TrackCondition trackCondition);
