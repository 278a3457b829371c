/*
 * Chooses how NumericAutomation combines its scaled curve with the slot's live value.
 */
namespace Zavro.UI.Cockpit;

public enum NumericOperator
{
    Set = 0,
    Add = 1,
    Blend = 2,
}
