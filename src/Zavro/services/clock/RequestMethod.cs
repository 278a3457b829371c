namespace Synchonization;

/// <summary>How a time server is asked.</summary>
public enum RequestMethod
{
    Get = 0,
    Post = 1,
}
