namespace Zavro;

/// <summary>The data of an answer that carries none.</summary>
public class APIEmpty
{
}
