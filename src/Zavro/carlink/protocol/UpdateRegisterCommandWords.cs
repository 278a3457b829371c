namespace Zavro;

/// <summary>
/// The words that the car's firmware defines for its update register: one starts the main controller's
/// bootloader, the other starts, finishes and cancels the second controller's update.
/// </summary>
public sealed record UpdateRegisterCommandWords(CommandWord Bootloader, CommandWord PUUpdate)
{
    public static UpdateRegisterCommandWords Default { get; } = new(new CommandWord(0xB7, 0x1D), new CommandWord(0x5A, 0xC3));
}
