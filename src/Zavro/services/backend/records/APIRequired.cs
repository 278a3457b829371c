namespace Zavro;

/// <summary>The item a tuning part requires.</summary>
public class APIRequired
{
    public int item_id;
}
