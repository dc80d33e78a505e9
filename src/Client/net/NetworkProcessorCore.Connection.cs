namespace VorleHot.Network;

public sealed partial class NetworkProcessorCore
{
    private void EnqueueSend(RTCMessage? message)
    {
        if (message is null)
        {
            return;
        }

        if (TrySendDirectly(message))
        {
            return;
        }

        lock (SendLock)
        {
            _sendQueue.Enqueue(message);
        }

        EnsureConnected();
    }

    /// <summary>
    /// Writes a message on the calling thread when the connection is up, nothing is queued or being written
    /// before it, and the socket takes the frame without waiting: the send thread need not wake for it. False
    /// when the message must be queued.
    /// </summary>
    /// <remarks>Main thread. Never blocks: the write lock is only tried, the socket write never waits.</remarks>
    private bool TrySendDirectly(RTCMessage message)
    {
        SendWorker? worker = Volatile.Read(ref _sendWorker);
        if (worker is null || !worker.Running || !Monitor.TryEnter(worker.WriteLock))
        {
            return false;
        }

        try
        {
            lock (SendLock)
            {
                if (_sendQueue.Count > 0 || !worker.Running)
                {
                    return false;
                }
            }

            switch (worker.Client.TrySendWithoutWaiting(message.Content))
            {
                case DirectSend.Sent:
                    return true;
                case DirectSend.PartlySent:
                    // The send thread writes the rest, before anything queued after it.
                    worker.Signal.Set();
                    return true;
                default:
                    return false;
            }
        }
        finally
        {
            Monitor.Exit(worker.WriteLock);
        }
    }

    private void EnsureConnected()
    {
        lock (StateLock)
        {
            if (_client is not null)
            {
                _sendWorker?.Signal.Set();
                return;
            }

            CreateClient();
        }
    }

    /// <remarks>Caller holds the state lock.</remarks>
    private void CreateClient()
    {
        if (string.IsNullOrEmpty(_serverUrl))
        {
            throw new ArgumentException("No game-server address was set.");
        }

        var client = new RealTimeClient(_serverUrl, _clientSettings);
        _client = client;
        _dataHandler = message => OnDataReceived(client, message);
        lock (ReceiveLock)
        {
            _receiveOwner = client;
        }

        client.ConnectionStateChangedEvent += _stateHandler;
        client.DataReceivedEvent += _dataHandler;
        client.Connect();
    }

    /// <summary>The client's state handler; also called for the send thread's errors and the connect time-out.</summary>
    /// <remarks>
    /// Any thread: resolver and completion threads, the receive thread, the send thread, the main thread.
    /// A report from a client that is no longer the current one is ignored, so a dropped client's late
    /// report never tears down its successor.
    /// </remarks>
    internal void OnConnectionStateChanged(object sender, ConnectState state)
    {
        lock (StateLock)
        {
            if (!ReferenceEquals(sender, _client))
            {
                return;
            }

            _connectElapsed = 0;
            _pendingStates.Enqueue((int)state);
            switch (state)
            {
                case ConnectState.disconnected:
                case ConnectState.connectFail:
                case ConnectState.connectUnknown:
                    Teardown();
                    break;
                case ConnectState.connected:
                    StartSendThread();
                    break;
            }
        }
    }

    /// <remarks>The client's receive thread.</remarks>
    private void OnDataReceived(RealTimeClient sender, RTCMessage? message)
    {
        if (message is null)
        {
            return;
        }

        lock (ReceiveLock)
        {
            if (ReferenceEquals(sender, _receiveOwner))
            {
                _receiveQueue.Enqueue(message);
                Volatile.Write(ref _receiveCount, _receiveQueue.Count);
            }
        }
    }

    /// <summary>Unsubscribes and disconnects the client (so its disconnect is not reported) and stops its send thread.</summary>
    private void Teardown()
    {
        lock (StateLock)
        {
            RealTimeClient? client = _client;
            if (client is not null)
            {
                client.ConnectionStateChangedEvent -= _stateHandler;
                client.DataReceivedEvent -= _dataHandler;
                lock (ReceiveLock)
                {
                    _receiveOwner = null;
                }

                client.Disconnect();
                _client = null;
                _dataHandler = null;
            }

            SendWorker? worker = _sendWorker;
            _sendWorker = null;
            if (worker is not null)
            {
                lock (SendLock)
                {
                    worker.RequestStop();
                }
            }
        }
    }

    /// <remarks>Caller holds the state lock.</remarks>
    private void StartSendThread()
    {
        if (_sendWorker is not null || _client is null)
        {
            return;
        }

        var worker = new SendWorker(_client);
        Volatile.Write(ref _sendWorker, worker);
        var thread = new Thread(() => SendLoop(worker))
        {
            IsBackground = true,
            Name = "NetworkProcessor send",
        };
        _clientSettings.Counter?.SendThreadStarted();
        thread.Start();
    }

    /// <summary>The send thread of one connection: sends queued messages in order through its own client.</summary>
    private void SendLoop(SendWorker worker)
    {
        try
        {
            while (true)
            {
                // Reset before looking: a message queued after the look sets the signal again.
                worker.Signal.Reset();
                if (!worker.Running)
                {
                    return;
                }

                if (worker.Client.State == ConnectState.connected && WriteQueued(worker))
                {
                    continue;
                }

                if (!worker.Running)
                {
                    return;
                }

                worker.Signal.Wait();
            }
        }
        catch (Exception e)
        {
            OnConnectionStateChanged(worker.Client, ConnectState.connectFail);
            Logger.LogWarning("Send thread ended: " + e);
        }
        finally
        {
            _clientSettings.Counter?.SendThreadEnded();
        }
    }

    /// <summary>
    /// One wake's work of the send thread: the rest a direct write left, then every queued message that fits
    /// in one coalesced write (a larger one alone), in order. True when messages were written.
    /// </summary>
    private bool WriteQueued(SendWorker worker)
    {
        List<RTCMessage> batch = worker.Batch;
        lock (worker.WriteLock)
        {
            worker.Client.FlushUnsentRest();
            lock (SendLock)
            {
                if (!worker.Running)
                {
                    return false;
                }

                int bytes = 0;
                while (_sendQueue.TryPeek(out RTCMessage? next))
                {
                    int frame = RealTimeClient.HeaderLength + next.Content.Length;
                    if (batch.Count > 0 && frame > RealTimeClient.CoalesceLimit - bytes)
                    {
                        break;
                    }

                    batch.Add(_sendQueue.Dequeue());
                    bytes += frame;
                }
            }

            if (batch.Count == 0)
            {
                return false;
            }

            try
            {
                worker.Client.SendRTCMessages(batch);
            }
            finally
            {
                batch.Clear();
            }

            return true;
        }
    }
}
