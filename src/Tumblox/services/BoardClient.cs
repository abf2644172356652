using System.Collections.Concurrent;
using System.Net.Http.Headers;
using System.Text.Json;
using Tumblox.Engine.Messaging;

namespace Tumblox.Services;

/// <summary>
/// The way to the world board: requests wait in a queue for a thread of their own and are sent one at a
/// time, each given up after <see cref="Timeout"/>; every answer, or the lack of one, goes to the main
/// thread through its action queue. Nothing here is ever waited on by a frame.
/// </summary>
public sealed class BoardClient : IDisposable
{
    public static readonly TimeSpan Timeout = TimeSpan.FromSeconds(5);
    // a board's answers are small, a replay at most its 256 KB body; anything bigger is not a board's
    private const int MaxAnswerBytes = 1 << 20;

    private readonly HttpClient _http;
    private readonly BlockingCollection<BoardRequest> _queue = new();
    private readonly MainThreadQueue _answers;
    private readonly Thread _thread;

    /// <param name="address">The board's address as <see cref="ServiceSettings.NormalBoardAddress"/> gives it.</param>
    public BoardClient(string address, MainThreadQueue answers, HttpMessageHandler? handler = null)
    {
        this.address = address;
        _answers = answers;
        _http = new HttpClient(handler ?? new SocketsHttpHandler { ConnectTimeout = Timeout, AllowAutoRedirect = false })
        {
            BaseAddress = new Uri(address),
            Timeout = Timeout,
            MaxResponseContentBufferSize = MaxAnswerBytes,
        };
        _thread = new Thread(_Run) { IsBackground = true, Name = "Tumblox board" };
        _thread.Start();
    }

    public string address { get; }

    /// <summary>Queues a request; its answer reaches <see cref="BoardRequest.onAnswer"/> in a later frame.</summary>
    public void Send(BoardRequest request)
    {
        if (request.delay <= TimeSpan.Zero)
        {
            _Queue(request);
            return;
        }
        // a request in backoff does not hold up the ones behind it
        Timer? timer = null;
        timer = new Timer(_ =>
        {
            timer?.Dispose();
            _Queue(request);
        });
        timer.Change(request.delay, System.Threading.Timeout.InfiniteTimeSpan);
    }

    private void _Queue(BoardRequest request)
    {
        try { _queue.Add(request); }
        catch (InvalidOperationException) { } // closed (or disposed): the scene is gone
    }

    private void _Run()
    {
        try
        {
            foreach (var request in _queue.GetConsumingEnumerable())
            {
                if (request.cancel.IsCancellationRequested) continue;
                var answer = _Ask(request);
                var onAnswer = request.onAnswer;
                var cancel = request.cancel;
                // checked on the main thread, where it is called off, so no answer slips past it
                _answers.Enqueue(() =>
                {
                    if (!cancel.IsCancellationRequested) onAnswer(answer);
                });
            }
        }
        catch (ObjectDisposedException) { }
    }

    private BoardAnswer _Ask(BoardRequest request)
    {
        try
        {
            using var message = new HttpRequestMessage(request.method, request.path);
            if (request.token != null) message.Headers.Authorization = new AuthenticationHeaderValue("Bearer", request.token);
            if (request.body != null)
            {
                message.Content = new ByteArrayContent(request.body);
                message.Content.Headers.ContentType = new MediaTypeHeaderValue("application/json");
            }
            using var cut = CancellationTokenSource.CreateLinkedTokenSource(request.cancel);
            cut.CancelAfter(Timeout);
            using var response = _http.Send(message, HttpCompletionOption.ResponseContentRead, cut.Token);
            var bytes = response.Content.ReadAsByteArrayAsync(cut.Token).GetAwaiter().GetResult();
            var body = default(JsonElement);
            if (bytes.Length > 0)
            {
                try
                {
                    using var doc = JsonDocument.Parse(bytes, new JsonDocumentOptions { MaxDepth = 64 });
                    body = doc.RootElement.Clone();
                }
                catch (JsonException) { }
            }
            return new BoardAnswer((int)response.StatusCode, body, "");
        }
        catch (OperationCanceledException)
        {
            return new BoardAnswer(0, default, $"the board did not answer within {Timeout.TotalSeconds:0} s");
        }
        catch (HttpRequestException e)
        {
            return new BoardAnswer(0, default, "the board cannot be reached: " + PrintableAnswer(e.Message));
        }
        catch (IOException e)
        {
            return new BoardAnswer(0, default, "the board's answer was cut off: " + PrintableAnswer(e.Message));
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            // the one thread to the board must outlive whatever one request meets
            return new BoardAnswer(0, default, "the board could not be asked: " + PrintableAnswer(e.GetType().Name + ": " + e.Message));
        }
    }

    /// <summary>Words from the board or the network, made safe to show: printable, and not longer than a line.</summary>
    public static string PrintableAnswer(string text)
    {
        var cut = text.Length > 160 ? text[..160] + "..." : text;
        return Persistence.PrintableText.Of(cut);
    }

    public void Dispose()
    {
        _queue.CompleteAdding();
        _http.Dispose();
    }
}
