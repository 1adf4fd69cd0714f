/*
 * Runs DisplayProbe.Answers against small servers inside the test process, reached by TCP, by a
 * socket file or by an abstract Unix name. The Server constructor binds its address and starts
 * listening before it returns, so the probe never races the start-up. A background thread then
 * serves connections until Dispose closes the listener.
 */
using System;
using System.IO;
using System.Net;
using System.Net.Sockets;
using System.Threading;

namespace Skyport.Desktop.Tests;

/// <summary>The game's own socket check of a display, against servers of the test's that answer, keep silent or hang up.</summary>
public sealed class SocketCheckTests
{
    /// <summary>A server that takes every connection and then does what it is told with it.</summary>
    private sealed class Server : IDisposable
    {
        private readonly Socket _listener;
        private readonly string? _file;
        public string Display { get; }

        public Server(string listensOn, string does)
        {
            // Random numbers from 40000 to 58999 make a clash with a real display unlikely. TCP
            // draws its own smaller number, because the port is 6000 plus the display: 100 to
            // 20099 gives ports 6100 to 26099.
            int n = 40000 + Random.Shared.Next(19000);
            if (listensOn == "tcp")
            {
                _listener = new Socket(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp);
                // A port already in use makes Bind throw. Twenty failures are retried with a new
                // number; the next one fails the test.
                for (int tries = 0; ; tries++)
                {
                    n = 100 + Random.Shared.Next(20000);
                    try { _listener.Bind(new IPEndPoint(IPAddress.Loopback, 6000 + n)); break; }
                    catch (SocketException) when (tries < 20) { }
                }
                Display = $"127.0.0.1:{n}";
            }
            else
            {
                _listener = new Socket(AddressFamily.Unix, SocketType.Stream, ProtocolType.Unspecified);
                var path = $"/tmp/.X11-unix/X{n}";
                if (listensOn == "file") { Directory.CreateDirectory("/tmp/.X11-unix"); _file = path; }
                // A leading zero character puts the name in Linux's abstract namespace, which
                // creates no file, so _file stays null.
                _listener.Bind(new UnixDomainSocketEndPoint(listensOn == "file" ? path : "\0" + path));
                Display = $":{n}";
            }
            // The address was bound but is closed again, so nobody accepts there, and no thread is
            // started.
            if (does == "nothing listens") { _listener.Dispose(); return; }
            _listener.Listen(4);
            new Thread(() =>
            {
                try
                {
                    while (true)
                    {
                        var c = _listener.Accept();
                        // Waits for the client to send something before replying, so a probe that
                        // only connects gets no answer.
                        if (does == "answers") { var hello = new byte[12]; c.Receive(hello); c.Send(new byte[] { 1, 0, 11, 0 }); }
                        if (does == "hangs up") c.Dispose();
                        // "keeps silent": the connection is held, nothing is said
                    }
                }
                catch (Exception) { /* closed */ }
            })
            { IsBackground = true }.Start();
        }

        public void Dispose()
        {
            // Also ends the thread, whose waiting Accept throws once the listener is closed.
            _listener.Dispose();
            if (_file != null) File.Delete(_file);
        }
    }

    [Theory]
    [InlineData("tcp", "answers", true)]
    [InlineData("abstract", "answers", true)]
    [InlineData("file", "answers", true)]
    [InlineData("tcp", "keeps silent", false)]
    [InlineData("abstract", "keeps silent", false)]
    [InlineData("tcp", "hangs up", false)]
    [InlineData("file", "hangs up", false)]
    [InlineData("tcp", "nothing listens", false)]
    [InlineData("file", "nothing listens", false)]
    public void A_display_counts_as_there_only_when_its_server_answers_and_a_silent_one_is_given_up(string listensOn, string does, bool answers)
    {
        using var server = new Server(listensOn, does);
        // Connecting to a silent server succeeds, so only the 300 ms limit can end that wait.
        Assert.Equal(answers, DisplayProbe.Answers(server.Display, TimeSpan.FromMilliseconds(300)));
    }
}
