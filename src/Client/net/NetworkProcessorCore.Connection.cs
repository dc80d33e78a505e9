namespace VorleHot.Network;

public sealed partial class NetworkProcessorCore
{
    private void EnqueueSend(RTCMessage? message)
    {
        if (message is null)
        {
            return;
        }

        lock (SendLock)
        {
            _sendQueue.Enqueue(message);
        }

        EnsureConnected();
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
        _sendWorker = worker;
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

                if (worker.Client.State == ConnectState.connected)
                {
                    RTCMessage? message;
                    lock (SendLock)
                    {
                        if (!worker.Running)
                        {
                            return;
                        }

                        _sendQueue.TryDequeue(out message);
                    }

                    if (message is not null)
                    {
                        worker.Client.SendRTCMessage(message);
                        continue;
                    }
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
}
