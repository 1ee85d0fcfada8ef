namespace Busway.Engine.Application;

/// Hands an address to whatever shows it to the player. Only addresses that passed
/// UrlPolicy (absolute http or https) ever arrive here. Must not throw.
public interface IUrlOpener
{
    bool Open(Uri address);
}
