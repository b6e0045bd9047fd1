using Microsoft.AspNetCore.Http;

namespace Tarvo.Server.Http;

/// <summary>
/// Past its capacity the server says so instead of slowing everyone down: with more requests in
/// progress than the cap, a new one gets 503 with Retry-After at once. The game takes that like any
/// failed poll and asks again at its next tick.
/// </summary>
public sealed class RequestGate(int cap)
{
    private int inProgress;

    public async Task InvokeAsync(HttpContext context, RequestDelegate next)
    {
        try
        {
            if (Interlocked.Increment(ref inProgress) > cap)
            {
                await new RetryLater("the server is busy; try again shortly", seconds: 5).ExecuteAsync(context);
                return;
            }
            await next(context);
        }
        finally
        {
            Interlocked.Decrement(ref inProgress);
        }
    }
}
