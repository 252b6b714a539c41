using System.Runtime.InteropServices;

namespace CardRoom.Desktop;

/// <summary>
/// Ends the window's wait for events at a chosen moment, so an idle table still runs its next
/// delayed step on time (the deal starts 2 s after the table opens, whether or not the mouse moves).
/// The window library waits on its X connection and offers no timed wait, so a small thread sends
/// our own window an empty client message when the moment comes. It talks to the X server through
/// its own XCB connection, where a failed request is an answer rather than a process-wide error.
/// </summary>
internal sealed class IdleWake : IDisposable
{
    private readonly object gate = new();
    private readonly nint connection;
    private readonly uint window;
    private readonly uint wakeAtom;
    private readonly Thread thread;
    private DateTime? due;
    private bool stopping;
    private volatile bool rang;

    private IdleWake(nint connection, uint window, uint wakeAtom)
    {
        this.connection = connection;
        this.window = window;
        this.wakeAtom = wakeAtom;
        thread = new Thread(Run) { IsBackground = true, Name = "idle wake" };
        thread.Start();
    }

    /// <summary>Finds this process's window on the X display; null (with the reason) where that cannot be done.</summary>
    public static IdleWake? TryStart(out string reason)
    {
        reason = "";
        if (!OperatingSystem.IsLinux()) { reason = "timed wake-ups need X11"; return null; }
        try
        {
            nint c = Xcb.xcb_connect(0, out int screen);
            if (c == 0 || Xcb.xcb_connection_has_error(c) != 0)
            {
                if (c != 0) Xcb.xcb_disconnect(c);
                reason = "no X connection for timed wake-ups";
                return null;
            }
            uint pidAtom = Xcb.Atom(c, "_NET_WM_PID");
            uint wakeAtom = Xcb.Atom(c, "CARDROOM_WAKE");
            uint window = pidAtom == 0 ? 0 : Xcb.FindWindowOfProcess(c, Xcb.Root(c, screen), pidAtom, (uint)Environment.ProcessId, depth: 0);
            if (window == 0 || wakeAtom == 0)
            {
                Xcb.xcb_disconnect(c);
                reason = "the window was not found on the X display";
                return null;
            }
            return new IdleWake(c, window, wakeAtom);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            reason = "the XCB library is not available";
            return null;
        }
    }

    /// <summary>
    /// True when the last wake-up asked for has been sent: a wait that ends with it unsent was ended
    /// by something else (input, the window being uncovered or resized).
    /// </summary>
    public bool Rang => rang;

    /// <summary>Wakes the window after that many seconds (replacing any earlier request).</summary>
    public void After(double seconds)
    {
        lock (gate)
        {
            rang = false;
            due = DateTime.UtcNow.AddSeconds(Math.Max(0, seconds));
            Monitor.Pulse(gate);
        }
    }

    public void Cancel()
    {
        lock (gate)
        {
            due = null;
            rang = false;
        }
    }

    private void Run()
    {
        lock (gate)
        {
            while (!stopping)
            {
                if (due is not { } when) { Monitor.Wait(gate); continue; }
                var left = when - DateTime.UtcNow;
                if (left > TimeSpan.Zero) { Monitor.Wait(gate, left); continue; }
                due = null;
                rang = true;
                Xcb.SendEmptyMessage(connection, window, wakeAtom);
            }
        }
    }

    public void Dispose()
    {
        lock (gate)
        {
            stopping = true;
            Monitor.Pulse(gate);
        }
        thread.Join();
        Xcb.xcb_disconnect(connection);
    }

    /// <summary>The few XCB requests the wake-up needs.</summary>
    private static class Xcb
    {
        private const string Library = "libxcb.so.1";
        private const byte ClientMessage = 33;

        [StructLayout(LayoutKind.Sequential)]
        private struct ScreenIterator { public nint Data; public int Rem; public int Index; }

        [DllImport(Library)] public static extern nint xcb_connect(nint displayName, out int screen);
        [DllImport(Library)] public static extern int xcb_connection_has_error(nint c);
        [DllImport(Library)] public static extern void xcb_disconnect(nint c);
        [DllImport(Library)] private static extern int xcb_flush(nint c);
        [DllImport(Library)] private static extern nint xcb_get_setup(nint c);
        [DllImport(Library)] private static extern ScreenIterator xcb_setup_roots_iterator(nint setup);
        [DllImport(Library)] private static extern void xcb_screen_next(ref ScreenIterator i);
        [DllImport(Library)] private static extern uint xcb_intern_atom(nint c, byte onlyIfExists, ushort length, byte[] name);
        [DllImport(Library)] private static extern nint xcb_intern_atom_reply(nint c, uint cookie, out nint error);
        [DllImport(Library)] private static extern uint xcb_query_tree(nint c, uint window);
        [DllImport(Library)] private static extern nint xcb_query_tree_reply(nint c, uint cookie, out nint error);
        [DllImport(Library)] private static extern nint xcb_query_tree_children(nint reply);
        [DllImport(Library)] private static extern int xcb_query_tree_children_length(nint reply);
        [DllImport(Library)] private static extern uint xcb_get_property(nint c, byte delete, uint window, uint property, uint type, uint offset, uint length);
        [DllImport(Library)] private static extern nint xcb_get_property_reply(nint c, uint cookie, out nint error);
        [DllImport(Library)] private static extern nint xcb_get_property_value(nint reply);
        [DllImport(Library)] private static extern int xcb_get_property_value_length(nint reply);
        [DllImport(Library)] private static extern uint xcb_send_event(nint c, byte propagate, uint destination, uint eventMask, byte[] xevent);

        public static uint Root(nint c, int screen)
        {
            var it = xcb_setup_roots_iterator(xcb_get_setup(c));
            for (int i = 0; i < screen && it.Rem > 0; i++) xcb_screen_next(ref it);
            return it.Data == 0 ? 0 : (uint)Marshal.ReadInt32(it.Data); // xcb_screen_t starts with its root window
        }

        public static uint Atom(nint c, string name)
        {
            var bytes = System.Text.Encoding.ASCII.GetBytes(name);
            nint reply = xcb_intern_atom_reply(c, xcb_intern_atom(c, 0, (ushort)bytes.Length, bytes), out nint error);
            Free(error);
            if (reply == 0) return 0;
            uint atom = (uint)Marshal.ReadInt32(reply, 8);
            Free(reply);
            return atom;
        }

        /// <summary>Depth first through the window tree (a window manager puts frames between root and us).</summary>
        public static uint FindWindowOfProcess(nint c, uint parent, uint pidAtom, uint pid, int depth)
        {
            if (parent == 0 || depth > 3) return 0;
            nint tree = xcb_query_tree_reply(c, xcb_query_tree(c, parent), out nint error);
            Free(error);
            if (tree == 0) return 0;
            try
            {
                int count = xcb_query_tree_children_length(tree);
                nint children = xcb_query_tree_children(tree);
                for (int i = 0; i < count; i++)
                {
                    uint child = (uint)Marshal.ReadInt32(children, i * 4);
                    if (ProcessOf(c, child, pidAtom) == pid) return child;
                    uint deeper = FindWindowOfProcess(c, child, pidAtom, pid, depth + 1);
                    if (deeper != 0) return deeper;
                }
                return 0;
            }
            finally { Free(tree); }
        }

        private static uint ProcessOf(nint c, uint window, uint pidAtom)
        {
            const uint Cardinal = 6;
            nint reply = xcb_get_property_reply(c, xcb_get_property(c, 0, window, pidAtom, Cardinal, 0, 1), out nint error);
            Free(error);
            if (reply == 0) return 0;
            try { return xcb_get_property_value_length(reply) >= 4 ? (uint)Marshal.ReadInt32(xcb_get_property_value(reply)) : 0; }
            finally { Free(reply); }
        }

        public static void SendEmptyMessage(nint c, uint window, uint type)
        {
            var message = new byte[32];
            message[0] = ClientMessage;
            message[1] = 32; // format: five 32-bit values, all zero
            BitConverter.TryWriteBytes(message.AsSpan(4), window);
            BitConverter.TryWriteBytes(message.AsSpan(8), type);
            xcb_send_event(c, 0, window, 0, message);
            xcb_flush(c);
        }

        private static unsafe void Free(nint p)
        {
            if (p != 0) NativeMemory.Free((void*)p);
        }
    }
}
