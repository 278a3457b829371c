namespace Zavro;

/// <summary>An operation as its mock provider sees it: by the record its answers carry.</summary>
public abstract class EndpointBase<T> : EndpointGlobal
{
}
