using Microsoft.AspNetCore.Http;

namespace Tarvo.Server.Http;

public static class RemoteAddress
{
    /// <summary>The peer's IP address as text, IPv4 shown plainly even on a dual-stack socket.</summary>
    public static string Of(HttpContext context)
    {
        var address = context.Connection.RemoteIpAddress;
        if (address is null) return "";
        return (address.IsIPv4MappedToIPv6 ? address.MapToIPv4() : address).ToString();
    }
}
